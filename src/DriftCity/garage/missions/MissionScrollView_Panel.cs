/*
 * Fills a season panel's counter at Start with completed missions over the season's total, both
 * read from GarageMissionManager by IdSeason, which therefore has to be set before Start runs.
 */
using System.Globalization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>One season's scene buttons, opened from its season panel in place of the season row.</summary>
public sealed class MissionScrollView_Panel : Panel
{
    public int IdSeason;
    public Transform? content;
    public Text? text_StarsInSeason;
    public Text? textNameSeason;
    public MissionRow? row;

    protected override void Start()
    {
        var manager = GarageMissionManager.instance;
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends: with 4 seasons, -1 and 4 both leave the text as it was.
        if (text_StarsInSeason == null || manager == null || (uint)IdSeason >= (uint)manager.Seasons.Length) return;
        text_StarsInSeason.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}",
            manager.ComliteMissionsCountInSeason[IdSeason], manager.Seasons[IdSeason].CountAllMissionsInSeason);
    }
}
