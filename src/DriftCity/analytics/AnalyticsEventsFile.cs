namespace DriftCity.Analytics;

/// <summary>
/// The local stand-in for the service that takes events with parameters and the user profile: one JSON
/// line per call in "analytics-events.jsonl" in the data folder, either
/// <c>{"time":…,"event":"SHOW_REWARD","params":{"Placement":"multi_online"}}</c> ("params" left out when the
/// event has none) or <c>{"time":…,"userProfileId":"…","attributes":{"money":1500}}</c>.
/// </summary>
public sealed class AnalyticsEventsFile : AnalyticsReporter.IEventService
{
    public const string DefaultFileName = "analytics-events.jsonl";

    private readonly AnalyticsJsonLines _lines;

    /// <param name="folder">The folder, asked on every write; the current runtime's data folder when null.</param>
    public AnalyticsEventsFile(Func<string>? folder = null, string fileName = DefaultFileName) =>
        _lines = new AnalyticsJsonLines(fileName, folder);

    public void ReportEvent(string eventName, AnalyticsParameters? parameters) =>
        _lines.Append(w =>
        {
            w.WriteString("event", eventName);
            if (parameters == null) return;
            w.WritePropertyName("params");
            parameters.Write(w);
        });

    public void ReportUserProfile(string userProfileId, IReadOnlyList<KeyValuePair<string, double>> attributes) =>
        _lines.Append(w =>
        {
            w.WriteString("userProfileId", userProfileId);
            w.WriteStartObject("attributes");
            foreach (var (name, value) in attributes) w.WriteNumber(name, value);
            w.WriteEndObject();
        });
}
