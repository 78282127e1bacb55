namespace DriftCity.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The one log of the process. Lines go to the console and to any listener (a log file, a test that
/// reads what was said). Failures of the network, ads or files are reported here and never thrown.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Listeners = new();

    /// <summary>Whether lines are echoed to standard error (off in quiet test runs).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void AddListener(Action<LogLevel, string> listener) { lock (Gate) Listeners.Add(listener); }

    public static void RemoveListener(Action<LogLevel, string> listener) { lock (Gate) Listeners.Remove(listener); }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, context + ": " + e);

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] copy;
        lock (Gate) copy = Listeners.ToArray();
        if (EchoToConsole)
            Console.Error.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
        foreach (var l in copy) l(level, message);
    }
}
