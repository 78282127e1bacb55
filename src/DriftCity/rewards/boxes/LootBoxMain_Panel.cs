using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using static DriftCity.Base.GameOptions;
using static DriftCity.Rewards.LootBox_Manager;

namespace DriftCity.Rewards;

/// <summary>
/// The loot box screen: the tiles, and the opening show. The box appears, shakes and flashes; at the
/// peak of the flash the manager settles the box and deals the cards, which then slide and turn; the
/// collect button brings the tiles back.
/// </summary>
public sealed class LootBoxMain_Panel : Panel
{
    public GameObject? ContentBox;
    public GameObject? ContentReward;
    public GameObject? ContentRewardItems;
    public Button? ButtonGetRewards;
    public UiButton? ButtonBack;
    public Image? FlashPanel;
    public Image? IconBox;
    public UiAnimator? animator;
    public AudioSource? audioSource;
    public LootBoxConfigure? config;
    public LootBox_Manager? manager;
    /// <summary>Makes one face-down reward card inside the reward area.</summary>
    public Func<GameObject, Reward_Panel>? rewardTemplate;

    public AudioClip? clipStart, clipFlash, clipItem_MoveR, clipItem_MoveL, clipItem_OpenR, clipItem_OpenL, clipItem_OpenC;

    /// <summary>The screen's back button was pressed: whoever opened the screen closes it.</summary>
    public event Action? OnBack;
    /// <summary>Whether the opener's own back button may show: hidden from the start of an opening until the cards are out.</summary>
    public event Action<bool>? OnBackAllowed;
    /// <summary>How the screen opens when it is the start-up popup (the garage routes it through its menu); unset, it opens itself.</summary>
    public Action? openThroughGarage;

    /// <summary>Off where the opener has a back button of its own (the garage header); the screen's own then never shows.</summary>
    public bool showOwnBackButton = true;

    private bool _subscribed;

    /// <summary>Between the start of an opening and the collect button.</summary>
    public bool IsShowing { get; private set; }

    protected override void Awake()
    {
        animator ??= GetComponentInChildren<UiAnimator>(true);
        audioSource ??= GetComponentInChildren<AudioSource>(true);
        ButtonGetRewards?.onClick.AddListener(ClickButtonGetRewards);
        ButtonBack?.onClick.AddListener(() => OnBack?.Invoke());
    }

    protected override void Start()
    {
        if (_subscribed || manager == null) return;
        _subscribed = true;
        manager.OnStageAnimationOpenItems += CheckOpenItems;
        manager.OnSetIconBox += SetIcon;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || manager == null) return;
        manager.OnStageAnimationOpenItems -= CheckOpenItems;
        manager.OnSetIconBox -= SetIcon;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Whatever a show left behind, the screen comes back as its tiles.
        IsShowing = false;
        FlashPanel?.gameObject.SetActive(false);
        ContentBox?.SetActive(true);
        ContentReward?.SetActive(false);
        ClearRewards();
        StageOf(IconBox)?.SetActive(false);
        ButtonBack?.gameObject.SetActive(showOwnBackButton);
    }

    private void SetIcon(Texture2D? picture) { if (IconBox != null) IconBox.sprite = picture; }

    /// <summary>Opens the screen the way its opener wants (through the garage's menu when set).</summary>
    public void OpenScreen()
    {
        if (gameObject.activeInHierarchy) return;
        if (openThroughGarage != null) openThroughGarage();
        if (!gameObject.activeInHierarchy) Open();
    }

    public void StartOpeningBox(LootBoxConfigure configure)
    {
        OpenScreen();
        IsShowing = true;
        SetBackAllowed(false);
        var sounds = LootBoxSounds.For(configure.soundPitch);
        clipStart = sounds.clipStart; clipFlash = sounds.clipFlash;
        clipItem_MoveR = sounds.clipMoveR; clipItem_MoveL = sounds.clipMoveL;
        clipItem_OpenR = sounds.clipOpenR; clipItem_OpenL = sounds.clipOpenL; clipItem_OpenC = sounds.clipOpenC;
        Play(clipStart);
        config = configure;
        SetIcon(LootBoxPictures.Get(configure.icon));
        ContentBox?.SetActive(false);
        ContentReward?.SetActive(false);
        StageOf(IconBox)?.SetActive(true);
        animator?.SetTrigger("Open");
    }

    public void StartFlash()
    {
        Play(clipFlash);
        FlashPanel?.gameObject.SetActive(true);
        animator?.SetTrigger("Flash");
    }

    public void FlashMax()
    {
        StageOf(IconBox)?.SetActive(false);
        if (config != null && manager != null) manager.Opening(config);
    }

    public void FlashEnd() => FlashPanel?.gameObject.SetActive(false);

    public void ClickButtonBoxGetRewards()
    {
        ContentBox?.SetActive(false);
        ContentReward?.SetActive(true);
        ButtonGetRewards?.gameObject.SetActive(false);
    }

    /// <summary>A face-down card in the reward area, placed for its part of the show.</summary>
    public Reward_Panel? AddRewardCard(PositionItem position, bool single)
    {
        if (ContentRewardItems == null || rewardTemplate == null) return null;
        var card = rewardTemplate(ContentRewardItems);
        card.positionItem = position;
        card.IsSingle = single;
        return card;
    }

    /// <summary>The cards now in the reward area, in the order they were dealt.</summary>
    public List<Reward_Panel> RewardCards()
    {
        var list = new List<Reward_Panel>();
        if (ContentRewardItems == null) return list;
        var t = ContentRewardItems.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.GetComponent<Reward_Panel>() is { IsDestroyed: false } card && card.gameObject.activeSelf) list.Add(card);
        return list;
    }

    public void PlaySoundOpen(PositionItem pos) => Play(pos switch
    {
        PositionItem.Center => clipItem_OpenC,
        PositionItem.Left => clipItem_OpenL,
        _ => clipItem_OpenR,
    });

    public void PlaySoundMove(PositionItem pos) => Play(pos switch
    {
        PositionItem.Left => clipItem_MoveL,
        PositionItem.Right => clipItem_MoveR,
        _ => null,
    });

    private void CheckOpenItems(StageAnimation stage)
    {
        if (stage != StageAnimation.OpenButtonGet) return;
        ButtonGetRewards?.gameObject.SetActive(true);
        SetBackAllowed(true);
    }

    public void ClickButtonGetRewards()
    {
        IsShowing = false;
        manager?.RaiseCollected();
        ContentBox?.SetActive(true);
        ContentReward?.SetActive(false);
        ClearRewards();
    }

    public void ClearRewards()
    {
        if (ContentRewardItems == null) return;
        foreach (var card in RewardCards())
        {
            // Hidden at once, so a show started before the end of the frame does not count it.
            card.gameObject.SetActive(false);
            GameObject.Destroy(card.gameObject);
        }
    }

    /// <summary>The start-up popup: the screen opens on the popup's box and plays its show at once.</summary>
    public override void OpenAsPopup()
    {
        OpenScreen();
        SetViewedPopup();
        if (manager == null || manager.LootBoxConfigures.Length < 2) { Log.Warning("Loot box popup: no second box to open"); return; }
        var box = manager.LootBoxConfigures[1];
        PlayerProfile.SetPlacementBox(box.id, LootBox_Placement.MENU);
        StartOpeningBox(box);
        manager.SetIconBox(box);
    }

    private void SetBackAllowed(bool allowed)
    {
        ButtonBack?.gameObject.SetActive(allowed && showOwnBackButton);
        OnBackAllowed?.Invoke(allowed);
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null && audioSource != null) audioSource.PlayOneShot(clip);
    }

    private static GameObject? StageOf(Image? icon) => icon?.transform.parent?.gameObject;
}
