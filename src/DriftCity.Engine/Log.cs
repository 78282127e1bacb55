namespace DriftCity.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The one log of the process. Lines go to the console and to any listener (a log file, a test that
/// reads what was said). Failures of the network, ads or files are reported here and never thrown.
/// A listener may hear the whole process or only one runtime, so tests side by side each hear their own.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<(Action<LogLevel, string> listener, GameRuntime? runtime)> Listeners = new();

    /// <summary>Whether lines are echoed to standard error (off in quiet test runs).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Hears every line of the process, from any thread.</summary>
    public static void AddListener(Action<LogLevel, string> listener) { lock (Gate) Listeners.Add((listener, null)); }

    /// <summary>
    /// Hears only the lines said while <paramref name="runtime"/> is the current runtime: in its frames and
    /// in the work it starts (see <see cref="GameRuntime.Current"/>).
    /// </summary>
    public static void AddListener(Action<LogLevel, string> listener, GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        lock (Gate) Listeners.Add((listener, runtime));
    }

    public static void RemoveListener(Action<LogLevel, string> listener)
    {
        lock (Gate)
        {
            int i = Listeners.FindIndex(l => l.listener == listener);
            if (i >= 0) Listeners.RemoveAt(i);
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, context + ": " + e);

    public static void Write(LogLevel level, string message)
    {
        (Action<LogLevel, string> listener, GameRuntime? runtime)[] copy;
        lock (Gate) copy = Listeners.ToArray();
        if (EchoToConsole)
            Console.Error.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
        var current = GameRuntime.CurrentOrNull;
        foreach (var (listener, runtime) in copy)
            if (runtime == null || runtime == current) listener(level, message);
    }
}
