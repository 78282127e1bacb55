namespace DriftCity.Rewards;

/// <summary>One reminder's header and body, as localized text terms.</summary>
public sealed class NotificationText
{
    public string Header { get; init; } = "";
    public string Discription { get; init; } = "";
}
