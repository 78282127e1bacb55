using System.Globalization;
using System.Text;
using DriftCity.Engine;
using DriftCity.Base;

namespace DriftCity.Analytics;

/// <summary>
/// The local frame-time telemetry service: every frame's real duration with the current annotation
/// (scene number and loading state) is buffered and appended to a CSV file about once a second, so a
/// crash loses at most that second and the frame loop does no file work on the other frames.
/// Columns: frame, time_s (real time since start), frame_ms, scene, loading (1 loading, 2 not, 0 unset).
/// Each session starts a fresh file, and so does a file that reaches <see cref="MaxFileBytes"/>; the
/// earlier ones are kept as NAME.1 (the newest) to NAME.<see cref="KeptFiles"/> and older ones deleted,
/// so the folder holds a bounded amount however long or often the game runs.
/// Every <see cref="GameSettings.TelemetrySettings.uploadIntervalSeconds"/> the rows written since the
/// last notice count as one uploaded request, reported through <see cref="OnTelemetryUploaded"/>.
/// </summary>
public sealed class FrameTelemetry : IDisposable
{
    public enum StartCode { Success = 0, AlreadyStarted = 1, Disabled = 2, FileUnavailable = 3 }

    public const string Header = "frame,time_s,frame_ms,scene,loading";

    /// <summary>About 28 minutes of rows at 60 frames a second.</summary>
    public const long DefaultMaxFileBytes = 4 << 20;
    public const int DefaultKeptFiles = 4;

    private readonly GameRuntime _runtime;
    private readonly GameSettings.TelemetrySettings _settings;
    private readonly StringBuilder _buffer = new();
    private byte[] _bytes = Array.Empty<byte>();
    private float _sinceFlush, _sinceUpload;
    private int _rowsSinceUpload, _uploads;
    private bool _started, _disposed, _hooked, _writeFailing;
    private long _fileBytes;

    public FrameTelemetry(GameRuntime runtime, GameSettings.TelemetrySettings settings, string folder)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        FilePath = Path.Combine(folder, settings.fileName);
    }

    public string FilePath { get; }
    /// <summary>Size at which the file is set aside as NAME.1 and a fresh one started (checked at each write).</summary>
    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;
    /// <summary>How many earlier files (of earlier sessions, or of this one past the size) are kept.</summary>
    public int KeptFiles { get; init; } = DefaultKeptFiles;
    public bool IsStarted => _started;
    /// <summary>The annotation's scene number (the active scene's build index + 1; 0 before any is set).</summary>
    public int Scene { get; private set; }
    /// <summary>The annotation's loading state: 1 loading, 2 not loading, 0 before any is set.</summary>
    public int LoadingState { get; private set; }

    /// <summary>A batch of rows was uploaded; the argument is the request's name.</summary>
    public event Action<string>? OnTelemetryUploaded;

    /// <summary>Starts recording frames; answers why not when it cannot.</summary>
    public StartCode Start()
    {
        if (_disposed) return StartCode.FileUnavailable;
        if (_started) return StartCode.AlreadyStarted;
        if (!_settings.enabled) return StartCode.Disabled;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            StartFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Frame telemetry file {FilePath} not usable: {e.Message}");
            return StartCode.FileUnavailable;
        }
        _started = true;
        if (!_hooked)
        {
            _hooked = true;
            _runtime.OnEndOfFrame(OnFrame);
        }
        return StartCode.Success;
    }

    /// <summary>Sets what the following frames are annotated with.</summary>
    public void SetCurrentAnnotation(int scene, int loadingState)
    {
        Scene = scene;
        LoadingState = loadingState;
    }

    private void OnFrame()
    {
        if (!_started || _disposed) return;
        var t = _runtime.Time;
        // Formatted straight into the buffer: a row a frame must not leave strings behind.
        _buffer.Append(CultureInfo.InvariantCulture, $"{t.frameCount},{t.unscaledTime:F3},{t.unscaledDeltaTime * 1000f:F3},{Scene},{LoadingState}\n");
        _rowsSinceUpload++;
        _sinceFlush += t.unscaledDeltaTime;
        _sinceUpload += t.unscaledDeltaTime;
        if (_sinceFlush >= _settings.flushIntervalSeconds) Flush();
        if (_sinceUpload >= _settings.uploadIntervalSeconds && _rowsSinceUpload > 0)
        {
            Flush();
            _sinceUpload = 0;
            _rowsSinceUpload = 0;
            OnTelemetryUploaded?.Invoke($"frame-times-{++_uploads:D4}");
        }
    }

    // Sets the current file aside and starts a fresh one with the header.
    private void StartFile()
    {
        if (SessionFiles.Rotate(FilePath, KeptFiles) is { } error) throw new IOException(error);
        File.WriteAllText(FilePath, Header + "\n");
        _fileBytes = Header.Length + 1;
    }

    /// <summary>Appends the buffered rows to the file now.</summary>
    public void Flush()
    {
        _sinceFlush = 0;
        if (_buffer.Length == 0) return;
        try
        {
            if (_fileBytes >= MaxFileBytes) StartFile();
            // The rows are ASCII: a byte a character, copied into a buffer kept between flushes.
            int length = _buffer.Length;
            if (_bytes.Length < length) _bytes = new byte[Math.Max(length, _bytes.Length * 2)];
            int at = 0;
            foreach (var chunk in _buffer.GetChunks()) at += Encoding.ASCII.GetBytes(chunk.Span, _bytes.AsSpan(at));
            using (var file = File.OpenHandle(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
                RandomAccess.Write(file, new ReadOnlySpan<byte>(_bytes, 0, at), RandomAccess.GetLength(file));
            _fileBytes += at;
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Telemetry never stops the game; one warning per run of failures, not one a second.
            if (!_writeFailing) Log.Warning($"Frame telemetry rows dropped: {e.Message}");
            _writeFailing = true;
        }
        _buffer.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (_started) Flush();
        _disposed = true;
        _started = false;
    }
}
