using System.Globalization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>The career list: one panel a season, and the stars earned over all of them.</summary>
public sealed class MissionCarrer_Panel : Panel
{
    public Transform? Content_Season;
    public Text? textTotalMissions;
    public MissionRow? row;

    protected override void Start() => RefreshTotal();

    public void RefreshTotal()
    {
        var manager = GarageMissionManager.instance;
        if (textTotalMissions == null || manager == null) return;
        textTotalMissions.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", manager.ComliteMissionsCountInSeason.Sum(), manager.TotalMissionsCount);
    }
}
