namespace DriftCity.Engine.Rendering;

/// <summary>Queue of screenshots for the backend to take at the end of the next rendered frame.</summary>
public sealed class ScreenshotRequests
{
    private readonly List<ScreenshotRequest> _pending = new();

    public static ScreenshotRequests Of(GameRuntime rt)
    {
        var s = rt.GetService<ScreenshotRequests>();
        if (s == null) { s = new ScreenshotRequests(); rt.AddService(s); }
        return s;
    }

    public int pendingCount => _pending.Count;

    /// <summary>Asks for a PNG of the next frame at <paramref name="path"/> (folders are made as needed).</summary>
    public ScreenshotRequest Request(string path)
    {
        var r = new ScreenshotRequest(Path.GetFullPath(path));
        _pending.Add(r);
        return r;
    }

    /// <summary>Hands the pending requests to the backend and empties the queue.</summary>
    public ScreenshotRequest[] TakePending()
    {
        var all = _pending.ToArray();
        _pending.Clear();
        return all;
    }
}
