using DriftCity.Engine.Timing;

namespace DriftCity.Engine.Rendering;

/// <summary>A PNG of the next rendered frame; done when the file is written or the write failed.</summary>
public sealed class ScreenshotRequest : AsyncOperation
{
    internal ScreenshotRequest(string path) { this.path = path; }

    public string path { get; }
    /// <summary>Why no file was written; null on success.</summary>
    public string? error { get; private set; }
    public bool succeeded => isDone && error == null;

    /// <summary>Called by the backend once it has written the file (or failed to).</summary>
    public void MarkDone(string? failure = null)
    {
        if (isDone) return;
        error = failure;
        Complete();
    }
}
