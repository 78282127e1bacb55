namespace DriftCity.Engine.Timing;

/// <summary>Work that completes on a later frame; a coroutine can yield it to wait until it is done.</summary>
public class AsyncOperation : IYieldInstruction
{
    private bool _isDone;

    public float progress { get; protected set; }
    public bool isDone => _isDone;
    public virtual bool KeepWaiting => !isDone;

    /// <summary>Raised once, on the main thread, when the operation is done.</summary>
    public event Action<AsyncOperation>? completed;

    protected void Complete()
    {
        if (_isDone) return;
        _isDone = true;
        progress = 1f;
        completed?.Invoke(this);
    }
}
