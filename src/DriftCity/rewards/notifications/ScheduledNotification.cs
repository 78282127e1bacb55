namespace DriftCity.Rewards;

/// <summary>One notification waiting in the data folder: already translated, with the local time it is due.</summary>
public sealed class ScheduledNotification
{
    public int id { get; set; }
    public string title { get; set; } = "";
    public string body { get; set; } = "";
    public string largeIcon { get; set; } = "";
    public string channel { get; set; } = "";
    /// <summary>Local device time, "yyyy-MM-dd HH:mm:ss".</summary>
    public string fireTime { get; set; } = "";

    // The parsed fire time, kept so the once-a-second look parses nothing.
    [System.Text.Json.Serialization.JsonIgnore] internal DateTime parsed;
    [System.Text.Json.Serialization.JsonIgnore] internal string? parsedFor;
}
