/*
 * Fills one row from the mission at the given index, then colours its star from the running
 * career's mission handlers. CheckComlite can be called again to refresh the star alone, but it
 * looks the handler up by the id Init stores, so Init must come first.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Flow;
using DriftCity.Hud;

namespace DriftCity.Career;

/// <summary>One mission in the pause screen's list: a star that is full once the run has completed it, and its description.</summary>
public sealed class PauseInfoMission_panel : Panel
{
    public Icon? imageStar;
    public Color spriteStarComplite = Theme.Gold;
    public Color spriteStarUnfulfilled = Theme.TextSecondary.WithAlpha(0.45f);
    public Text? textDiscriptionMission;
    /// <summary>The main mission's marker strip, coloured by its gradient.</summary>
    public Image? accent;
    public int _missionID;
    public SceneConfigure? _config;

    public void Init(int index, SceneConfigure sceneConfigure, Color[]? gradient)
    {
        _config = sceneConfigure;
        var mission = sceneConfigure.MissionConfigCareer!.Missions[index];
        // A null or empty gradient leaves the text colour and the strip untouched; a single colour
        // serves as both first and last.
        if (gradient is { Length: > 0 })
        {
            if (textDiscriptionMission != null) textDiscriptionMission.color = gradient[0];
            if (accent != null)
            {
                accent.gameObject.SetActive(true);
                accent.color = gradient[^1];
            }
        }
        _missionID = mission.MissionID;
        SetStar(false);
        if (textDiscriptionMission != null) textDiscriptionMission.text = mission.DiscriptionMissionFormat;
        CheckComlite();
    }

    public void CheckComlite()
    {
        var handlers = MissionsController_Career.instance?.mission_Handlers;
        // Without a controller, or without a handler for this id, the mission counts as not
        // completed.
        SetStar(handlers != null && handlers.TryGetValue(_missionID, out var h) && h.Complited);
    }

    public bool ShowsComplete { get; private set; }

    private void SetStar(bool done)
    {
        // Recorded even when there is no star icon to colour.
        ShowsComplete = done;
        if (imageStar != null) imageStar.color = done ? spriteStarComplite : spriteStarUnfulfilled;
    }
}
