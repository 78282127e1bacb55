namespace DriftCity.Analytics;

/// <summary>
/// The local stand-in for the service that takes bare event names: one JSON line per event in
/// "analytics-names.jsonl" in the data folder, <c>{"time":…,"event":"SHOW_REWARD"}</c>.
/// </summary>
public sealed class AnalyticsNamesFile : AnalyticsReporter.INameService
{
    public const string DefaultFileName = "analytics-names.jsonl";

    private readonly AnalyticsJsonLines _lines;

    /// <param name="folder">The folder, asked on every write; the current runtime's data folder when null.</param>
    public AnalyticsNamesFile(Func<string>? folder = null, string fileName = DefaultFileName) =>
        _lines = new AnalyticsJsonLines(fileName, folder);

    public void ReportEvent(string eventName) => _lines.Append(w => w.WriteString("event", eventName));
}
