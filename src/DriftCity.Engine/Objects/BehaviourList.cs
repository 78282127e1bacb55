namespace DriftCity.Engine.Objects;

/// <summary>
/// The behaviours that receive one callback, in the order they were enabled. Iteration runs over a
/// snapshot that is rebuilt only after a change, so a steady frame allocates nothing and callbacks
/// may enable or disable others while it runs.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour> _items = new();
    private Behaviour[] _snapshot = new Behaviour[16];
    private int _snapshotCount;
    private bool _dirty;

    public int Count => _items.Count;

    public void Add(Behaviour b) { _items.Add(b); _dirty = true; }

    public void Remove(Behaviour b) { if (_items.Remove(b)) _dirty = true; }

    public ReadOnlySpan<Behaviour> Snapshot()
    {
        if (_dirty)
        {
            if (_snapshot.Length < _items.Count) _snapshot = new Behaviour[Math.Max(_items.Count, _snapshot.Length * 2)];
            _items.CopyTo(_snapshot);
            for (int i = _items.Count; i < _snapshotCount; i++) _snapshot[i] = null!;
            _snapshotCount = _items.Count;
            _dirty = false;
        }
        return new ReadOnlySpan<Behaviour>(_snapshot, 0, _snapshotCount);
    }
}
