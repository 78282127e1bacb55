/*
 * Calls listeners in the order added, from an array that is kept between calls until the list
 * changes.
 */
namespace DriftCity.Engine.Ui;

/// <summary>A <see cref="UiEvent"/> that passes a value (a slider's value, a toggle's state).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[]? _snapshot;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) { _listeners.Add(listener); _snapshot = null; }

    /// <summary>
    /// A listener added twice runs twice, and one removal takes out only its first entry.
    /// </summary>
    public void RemoveListener(Action<T> listener) { if (_listeners.Remove(listener)) _snapshot = null; }

    public void RemoveAllListeners() { _listeners.Clear(); _snapshot = null; }

    public void Invoke(T value)
    {
        var run = _snapshot ??= _listeners.ToArray();
        foreach (var l in run)
        {
            // With RethrowExceptions true the exception leaves Invoke and skips the remaining
            // listeners; otherwise, even without a current runtime, it is logged.
            try { l(value); }
            catch (Exception e) when (GameRuntime.CurrentOrNull is not { RethrowExceptions: true })
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }

    public UiEvent<T> Clone()
    {
        var c = new UiEvent<T>();
        c._listeners.AddRange(_listeners);
        return c;
    }
}
