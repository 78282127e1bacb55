/*
 * Passes the embedded server's log lines to the game's log with a prefix, warnings and worse as
 * warnings, the rest as information.
 */
using Microsoft.Extensions.Logging;
using EngineLog = DriftCity.Engine.Log;

namespace DriftCity.Online;

/// <summary>The embedded server's log lines into the game's log, information and above.</summary>
public sealed class GameLogProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new GameLogger();

    public void Dispose() { }

    private sealed class GameLogger : ILogger
    {
        /// <summary>
        /// Scopes are not tracked, so scope data does not reach the log.
        /// </summary>
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Callers may log without asking IsEnabled first; returning here also spares the
            // formatting.
            if (!IsEnabled(logLevel)) return;
            string line = "Game server: " + formatter(state, exception);
            if (logLevel >= LogLevel.Warning) EngineLog.Warning(line);
            else EngineLog.Info(line);
        }
    }
}
