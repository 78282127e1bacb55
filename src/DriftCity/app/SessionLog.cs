using System.Text;
using Microsoft.Win32.SafeHandles;
using DriftCity.Engine;

namespace DriftCity.App;

/// <summary>
/// The game's log file, DriftCity.log. A line that cannot be written (a full disk) is dropped, never
/// thrown into the code that logged it; once writing works again a line says how many were lost. Every
/// line goes to the end of the file as it is then, so a line another process appends (a second copy
/// saying it was turned away) is not written over.
/// </summary>
public sealed class SessionLog : IDisposable
{
    private readonly SafeFileHandle _file;
    private int _lost;
    private string? _lostBecause;
    private bool _closed;

    private SessionLog(SafeFileHandle file) => _file = file;

    /// <summary>Starts a fresh file at <paramref name="path"/>; throws what opening it throws.</summary>
    public static SessionLog Create(string path) =>
        new(File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));

    /// <summary>Writes one line the way the game's log does; from any thread, and never throws.</summary>
    public void Write(LogLevel level, string line)
    {
        lock (_file)
        {
            if (_closed) return;
            try
            {
                if (_lost > 0)
                {
                    // Leading newline: the failed write may have left half a line.
                    Append(_file, $"\n[Warning] {_lost} log line(s) were not written ({_lostBecause})");
                    _lost = 0;
                    _lostBecause = null;
                }
                Append(_file, level == LogLevel.Info ? line : $"[{level}] {line}");
            }
            catch (IOException e)
            {
                _lost++;
                _lostBecause ??= e.Message;
            }
        }
    }

    /// <summary>
    /// Adds one line to the end of a log that another process owns; false when that could not be done.
    /// </summary>
    public static bool AppendTo(string path, LogLevel level, string line)
    {
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            Append(file, $"[{level}] {line}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Append(SafeFileHandle file, string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        RandomAccess.Write(file, bytes, RandomAccess.GetLength(file));
    }

    public void Dispose()
    {
        lock (_file)
        {
            _closed = true;
            _file.Dispose();
        }
    }
}
