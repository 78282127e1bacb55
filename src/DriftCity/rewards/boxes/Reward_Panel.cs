using System.Globalization;
using System.Numerics;
using DriftCity.Base;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using static DriftCity.Rewards.LootBox_Manager;

namespace DriftCity.Rewards;

/// <summary>
/// One reward card of an opening. It appears face down in the middle; side cards slide out, then the
/// cards turn one after another: centre, left, right, and the collect button follows the last.
/// </summary>
public sealed class Reward_Panel : Panel
{
    public const float Width = 400, Height = 450, SideOffset = 460;

    public Text? m_header;
    public Text? m_discription;
    public Icon? m_icon;
    public Image? face;
    public UiAnimator? animator;
    /// <summary>The only card of a box that deals one.</summary>
    public bool IsSingle;
    public PositionItem positionItem = PositionItem.Right;

    private LootBox_Manager? _manager;
    private bool _turning;
    private Color _colour;

    /// <summary>Whether the card has begun to turn over.</summary>
    public bool IsTurned => _turning;

    public void Init(string header, int count, IconKind icon, Color colour, LootBox_Manager manager, bool cards = false)
    {
        _manager = manager;
        if (m_header != null) m_header.text = header ?? "";
        if (m_discription != null) m_discription.text = (cards ? "×" : "") + count.ToString("#,0", CultureInfo.InvariantCulture);
        if (m_icon != null) { m_icon.kind = icon; m_icon.color = colour; }
        _colour = colour;
        var rt = GetComponent<RectTransform>()!;
        Utility.SetAnchorPreset(Utility.AnchorPreset.middle, rt);
        rt.sizeDelta = new Vector2(Width, Height);
        manager.OnStageAnimationOpenItems += OnStage;
        animator?.Play(LootBoxShow.CardSpawn);
    }

    protected override void OnDestroy()
    {
        if (_manager != null) _manager.OnStageAnimationOpenItems -= OnStage;
    }

    public void Animations_Spawn()
    {
        if (IsSingle) { Turn("OpenCenter"); return; }
        if (positionItem == PositionItem.Left) animator?.SetTrigger("MoveLeft");
        else if (positionItem == PositionItem.Right) animator?.SetTrigger("MoveRight");
    }

    public void Animations_Start_Move() => _manager?.lootBoxMain?.PlaySoundMove(positionItem);

    public void Animations_Move() => _manager?.RaiseStage(StageAnimation.OpenCenter);

    public void Animations_Start_Open() => _manager?.lootBoxMain?.PlaySoundOpen(positionItem);

    /// <summary>Halfway through the turn: the edge takes the reward's colour only once its face shows.</summary>
    public void Animations_ShowFace()
    {
        if (face != null) face.outlineColor = _colour.WithAlpha(0.8f);
    }

    public void Animations_Open()
    {
        switch (positionItem)
        {
            case PositionItem.Right: _manager?.RaiseStage(StageAnimation.OpenButtonGet); break;
            case PositionItem.Left: _manager?.RaiseStage(StageAnimation.OpenRight); break;
            case PositionItem.Center: _manager?.RaiseStage(StageAnimation.OpenLeft); break;
        }
    }

    private void OnStage(StageAnimation stage)
    {
        if (IsSingle) return;
        if (stage == StageAnimation.OpenCenter && positionItem == PositionItem.Center) Turn("OpenCenter");
        else if (stage == StageAnimation.OpenLeft && positionItem == PositionItem.Left) Turn("OpenLeft");
        else if (stage == StageAnimation.OpenRight && positionItem == PositionItem.Right) Turn("OpenRight");
    }

    // Both side cards finish sliding together and each asks the centre to turn: a card turns once.
    private void Turn(string trigger)
    {
        if (_turning) return;
        _turning = true;
        animator?.SetTrigger(trigger);
    }
}
