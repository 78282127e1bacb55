namespace DriftCity.Base;

/// <summary>One online league: its name, icon, kind and the bet it takes.</summary>
public sealed class OnlineConfig
{
    public string lagueName { get; set; } = "";
    /// <summary>Image name of the league's icon.</summary>
    public string lagueIcon { get; set; } = "";
    public GameOptions.Online_league_Type lagueType { get; set; }
    public int betMoney { get; set; }

    public string LagueName => lagueName;
    public string LagueIcon => lagueIcon;
    public GameOptions.Online_league_Type LagueType => lagueType;
    public int BetMoney => betMoney;
    public int RewartMoney => 2 * betMoney;
    public int Wins => PlayerProfile.Get_WinsInOnlineLeague(lagueType);
    public int Fails => PlayerProfile.Get_FailsInOnlineLeague(lagueType);
}
