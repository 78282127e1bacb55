using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Flow;

namespace DriftCity.Career;

/// <summary>
/// One mission's notification at the right edge: its description with the main mission's reward card or
/// a star. It slides in ("Open") at the start and again ("Complited") when the mission is completed,
/// and its clips close it once slid out.
/// </summary>
public sealed class MissionNotifyCareer_panel : Panel
{
    public Text? textDiscription;
    /// <summary>The main mission's reward card: its face and icon.</summary>
    public Image? iconCardFace;
    public Icon? iconCard;
    public Icon? iconStar;
    public Color starComplite = Theme.Gold, starUnfulfilled = Theme.TextSecondary.WithAlpha(0.6f);
    public UiAnimator? animator;

    public int _missionID;
    public bool _isMainMission;
    public bool _isComplited;
    public int _index;
    public SceneConfigure? _config;

    private MissionsController_Career? _controller;

    public void init(int missionID, bool isMainMission, SceneConfigure sConfigure, int index, int idSeason)
    {
        iconCardFace?.gameObject.SetActive(false);
        iconStar?.gameObject.SetActive(false);
        _missionID = missionID;
        _isMainMission = isMainMission;
        _config = sConfigure;
        _index = index;
        var mission = sConfigure.MissionConfigCareer!.Missions[index];
        if (textDiscription != null) textDiscription.text = mission.DiscriptionMissionFormat;
        _isComplited = mission.GetComlited(idSeason);
        if (isMainMission)
        {
            iconCardFace?.gameObject.SetActive(true);
            CareerRewardLook.Apply(CareerRewardLook.Of(mission, _isComplited), iconCardFace, iconCard);
        }
        else
        {
            iconStar?.gameObject.SetActive(true);
            SetStar(_isComplited);
        }
        _controller = MissionsController_Career.instance;
        if (_controller != null) _controller.OnMissionComplite += OnMissionComplite;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_controller != null) _controller.OnMissionComplite -= OnMissionComplite;
    }

    /// <summary>Slides in with the start sequence.</summary>
    public override Panel Open()
    {
        base.Open();
        Play("Open");
        return this;
    }

    private void OnMissionComplite(int missionID)
    {
        if (missionID != _missionID || (_isComplited && !_isMainMission)) return;
        base.Open();
        Play("Complited");
        if (_isMainMission && _config?.MissionConfigCareer is { } config)
            CareerRewardLook.Apply(CareerRewardLook.Of(config.Missions[_index], collected: true), iconCardFace, iconCard);
        else SetStar(true);
    }

    private void SetStar(bool done)
    {
        if (iconStar != null) iconStar.color = done ? starComplite : starUnfulfilled;
    }

    private void Play(string trigger)
    {
        if (animator != null && animator.GetClip(trigger) != null) animator.SetTrigger(trigger);
    }
}
