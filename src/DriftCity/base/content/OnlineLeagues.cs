namespace DriftCity.Base;

/// <summary>The leagues of online duels, as content/leagues.json holds them; the game keeps them as a <see cref="LeagueList"/>.</summary>
public sealed class OnlineLeagues
{
    public const string FileName = "leagues.json";

    public List<OnlineConfig> leagues { get; init; } = new();

    public void Validate(ContentReport report, ContentTerms terms)
    {
        if (leagues.Count == 0) report.Problem("leagues", "the list is empty");
        for (int i = 0; i < leagues.Count; i++)
        {
            var at = report.Field("leagues").Item(i);
            if (leagues[i] is null) { at.Problem("null; a league is an object"); continue; }
            leagues[i].Validate(at, terms);
            // Wins and fails are stored by the league's kind, so two leagues of one kind would share them.
            int first = leagues.FindIndex(0, i, l => l?.lagueType == leagues[i].lagueType);
            if (first >= 0) at.Problem("lagueType", $"{leagues[i].lagueType} is also the kind of leagues[{first}]");
        }
    }
}
