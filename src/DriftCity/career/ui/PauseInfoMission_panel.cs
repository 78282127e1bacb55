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
        SetStar(handlers != null && handlers.TryGetValue(_missionID, out var h) && h.Complited);
    }

    public bool ShowsComplete { get; private set; }

    private void SetStar(bool done)
    {
        ShowsComplete = done;
        if (imageStar != null) imageStar.color = done ? spriteStarComplite : spriteStarUnfulfilled;
    }
}

/// <summary>Builds the pause screen's mission rows for a career run.</summary>
public sealed class CareerPauseRows : IPauseMissionRows
{
    public const float RowHeight = 110;

    public Panel CreateRow(Transform parent, int index, SceneConfigure scene, Color[]? gradient)
    {
        var card = UiFactory.Rect(parent.gameObject, $"PauseMission_{index}", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(560, RowHeight));
        card.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var back = card.gameObject.AddComponent<Image>();
        back.color = Color.FromHex("#FFFFFF", 0.05f);
        back.cornerRadius = Theme.CornerRadius;
        var row = card.gameObject.AddComponent<PauseInfoMission_panel>();
        var accent = UiFactory.Rect(card.gameObject, "Accent", new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(8, RowHeight - 24)).gameObject.AddComponent<Image>();
        accent.cornerRadius = 4;
        accent.gameObject.SetActive(false);
        row.accent = accent;
        row.imageStar = UiIcons.Icon(card.gameObject, "Star", IconKind.Star, new Vector2(0, 0.5f), new Vector2(30, 0), 56, Theme.Gold);
        var text = UiFactory.Label(card.gameObject, "Description", "", Theme.Body, new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(440, RowHeight - 10),
            TextAnchor.MiddleLeft);
        text.wrap = true;
        row.textDiscriptionMission = text;
        row.Init(index, scene, gradient);
        return row;
    }

    public void Refresh(Panel row)
    {
        if (row is PauseInfoMission_panel mission) mission.CheckComlite();
    }
}
