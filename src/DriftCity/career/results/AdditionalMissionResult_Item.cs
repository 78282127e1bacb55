using DriftCity.Base;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Flow;
using DriftCity.Engine;

namespace DriftCity.Career;

/// <summary>One additional mission on the results: its star, description and the money it earned in this run.</summary>
public sealed class AdditionalMissionResult_Item : Behaviour
{
    public Icon? imageStar;
    public Color spriteStarComplite = Theme.Gold;
    public Color spriteStarUnfulfilled = Theme.TextSecondary.WithAlpha(0.45f);
    public Text? textDiscriptionMission;
    public Text? textMoneyMission;
    public AudioClip? clipStar;
    public AudioSource? _audioSource;
    public UiAnimator? _animator;
    public int _missionID;
    /// <summary>Completed in this run or before.</summary>
    public bool isComplite;
    /// <summary>Completed in an earlier run: a star but no money.</summary>
    public bool IsBeenComplited;
    public int countMoneyReward;

    public void Init(int index, SceneConfigure sceneConfigure)
    {
        _audioSource ??= GetComponent<AudioSource>();
        _animator ??= GetComponent<UiAnimator>();
        var mission = sceneConfigure.MissionConfigCareer!.Missions[index];
        _missionID = mission.MissionID;
        SetStar(false);
        if (textDiscriptionMission != null) textDiscriptionMission.text = mission.DiscriptionMissionFormat;
        countMoneyReward = mission.CountMoney;
        if (textMoneyMission != null) textMoneyMission.text = ResultCareer_panel.MoneyText(0);
        CheckComlite();
    }

    /// <summary>
    /// Reads the run's evaluator. A mission counts here only as it was stored: one done before shows its
    /// star without money; one done now shows it only when this run saved it (a crash limit that held while
    /// the main mission failed was not saved, so it shows as not done).
    /// </summary>
    public void CheckComlite()
    {
        isComplite = IsBeenComplited = false;
        var handlers = MissionsController_Career.instance?.mission_Handlers;
        if (handlers == null || !handlers.TryGetValue(_missionID, out var h)) return;
        if (h.IsBeenComplited) isComplite = IsBeenComplited = true;
        else if (h.Complited && h.SavedInRun) isComplite = true;
    }

    public void AnimationStar() => Trigger("star");

    public void AnimationMoney() => Trigger("money");

    /// <summary>The star clip calls this where the star lands.</summary>
    public void SetIconStarComplite()
    {
        PlayStarSound();
        SetStar(true);
    }

    public void PlayStarSound()
    {
        if (_audioSource == null || clipStar == null) return;
        _audioSource.pitch = GameRandom.Range(0.9f, 1f);
        _audioSource.PlayOneShot(clipStar);
    }

    public bool ShowsStar { get; private set; }

    private void SetStar(bool done)
    {
        ShowsStar = done;
        if (imageStar != null) imageStar.color = done ? spriteStarComplite : spriteStarUnfulfilled;
    }

    private void Trigger(string name)
    {
        if (_animator != null && _animator.GetClip(name) != null) _animator.SetTrigger(name);
    }
}
