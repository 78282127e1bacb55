namespace DriftCity.Engine.Ui;

/// <summary>
/// A list of callbacks a widget calls (a button's click). Listeners added or removed while it is
/// invoked take effect from the next call; a failing listener is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[]? _snapshot;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener) { _listeners.Add(listener); _snapshot = null; }

    public void RemoveListener(Action listener) { if (_listeners.Remove(listener)) _snapshot = null; }

    public void RemoveAllListeners() { _listeners.Clear(); _snapshot = null; }

    public void Invoke()
    {
        var run = _snapshot ??= _listeners.ToArray();
        foreach (var l in run)
        {
            try { l(); }
            catch (Exception e) when (GameRuntime.CurrentOrNull is not { RethrowExceptions: true })
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }

    /// <summary>A separate event with the same listeners (for a copied widget).</summary>
    public UiEvent Clone()
    {
        var c = new UiEvent();
        c._listeners.AddRange(_listeners);
        return c;
    }
}
