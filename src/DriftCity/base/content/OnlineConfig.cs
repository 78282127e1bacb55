namespace DriftCity.Base;

/// <summary>One online league: its name, icon, kind and the bet it takes.</summary>
public sealed class OnlineConfig
{
    public string lagueName { get; init; } = "";
    /// <summary>Image name of the league's icon.</summary>
    public string lagueIcon { get; init; } = "";
    public GameOptions.Online_league_Type lagueType { get; init; }
    public int betMoney { get; init; }

    public string LagueName => lagueName;
    public string LagueIcon => lagueIcon;
    public GameOptions.Online_league_Type LagueType => lagueType;
    public int BetMoney => betMoney;
    public int RewartMoney => 2 * betMoney;
    public int Wins => PlayerProfile.Get_WinsInOnlineLeague(lagueType);
    public int Fails => PlayerProfile.Get_FailsInOnlineLeague(lagueType);

    /// <summary>The name is a text term and the bet is positive and, doubled into the reward, still a sane amount.</summary>
    public void Validate(ContentReport report, ContentTerms terms)
    {
        terms.Check(report, "lagueName", lagueName);
        if (betMoney <= 0) report.Problem("betMoney", "the bet must be positive");
        else report.Amount("betMoney", betMoney);
    }
}
