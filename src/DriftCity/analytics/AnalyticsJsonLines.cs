using System.Globalization;
using System.Security;
using System.Text;
using System.Text.Json;
using DriftCity.Engine;
using DriftCity.Engine.Storage;

namespace DriftCity.Analytics;

/// <summary>
/// Appends one JSON object per line to a file in the game's data folder. A line that cannot be written
/// is dropped with a warning: analytics must never stop the game. While writes keep failing only the
/// first failure is logged, so a broken folder does not flood the log; a success re-arms the warning.
/// </summary>
internal sealed class AnalyticsJsonLines
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Func<string> _folder;
    private bool _failing;

    /// <param name="fileName">The file's name inside the folder.</param>
    /// <param name="folder">The folder, asked on every write; the current runtime's data folder when null.</param>
    public AnalyticsJsonLines(string fileName, Func<string>? folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        FileName = fileName;
        _folder = folder ?? (() => GameRuntime.Current.Service<GameFolders>().DataPath);
    }

    public string FileName { get; }

    /// <summary>Writes one line: a "time" field, then what <paramref name="body"/> writes, in one object.</summary>
    public void Append(Action<Utf8JsonWriter> body)
    {
        string? path = null;
        try
        {
            path = Path.Combine(_folder(), FileName);
            File.AppendAllText(path, Line(body), Utf8NoBom);
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException
                                      or InvalidOperationException)
        {
            // InvalidOperationException: no runtime or no folders service, as in a process shutting down.
            if (_failing) return;
            _failing = true;
            Log.Warning($"Analytics line not written to {path ?? FileName}: {e.Message}");
        }
    }

    private static string Line(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, AnalyticsParameters.WriterOptions))
        {
            w.WriteStartObject();
            // The device's local time, as the player's clock showed it when the event happened.
            if (GameRuntime.CurrentOrNull is { } rt)
                w.WriteString("time", rt.Clock.Now.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fff", CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
