/*
 * Assembles the loot box show from plain objects and wires it so that it then runs on callbacks.
 * Build makes the manager and the screen, links them to each other, and hands over Tile and Card
 * as factories, so tiles and cards are created later, when boxes are listed or rewards dealt.
 * Timing lives in the animation clips: their events call methods on the screen panel and on
 * Reward_Panel, which raise stages through the manager to set off the next step. No state is kept
 * here, but the clip and trigger names must match the strings Reward_Panel uses.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;

namespace DriftCity.Rewards;

/// <summary>
/// Builds the loot box screen, its tiles and its reward cards, with the show's timelines. The garage calls
/// <see cref="Build"/> once and opens the returned screen (closed as built) like any other panel.
/// </summary>
public static class LootBoxShow
{
    /// <summary>
    /// Reward_Panel.Init plays the clip by this name, so the clip built in Card has to carry the
    /// same constant.
    /// </summary>
    public const string CardSpawn = "Spawn";
    /// <summary>
    /// The tile, open and ad names are prefixes: Tile appends the tile's index, giving for example
    /// Button_Get0 and Button_Get1.
    /// </summary>
    public const string ScreenName = "LootBoxMain_Panel", CollectName = "LootBoxCollectButton", BackName = "LootBoxBackButton",
        TileName = "Box_Panel", OpenName = "Button_Get", AdName = "Button_GetReward";

    /// <summary>
    /// Spacing runs from centre to centre, so tiles 640 wide stand 60 apart. Two tiles span 1340 of
    /// the 1600 wide box area; a third would bring the span to 2040.
    /// </summary>
    public const float TileWidth = 640, TileHeight = 860, TileSpacing = 700;

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, which is why offsets from Top and
    /// TopLeft are negative in y to move down into the parent.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0), TopLeft = new(0, 1);

    /// <summary>
    /// The loot box screen, closed, filling <paramref name="canvas"/>, and beside it (always active) the
    /// manager that keeps the boxes' countdowns. Its back button raises <see cref="LootBoxMain_Panel.OnBack"/>.
    /// </summary>
    public static LootBoxMain_Panel Build(GameObject canvas)
    {
        var managerGo = new GameObject("LootBox_Manager");
        managerGo.transform.SetParent(canvas.transform, false);
        managerGo.AddComponent<RectTransform>();
        var manager = managerGo.AddComponent<LootBox_Manager>();

        var go = UiFactory.Rect(canvas, ScreenName, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        // Closed before its children are added, so the screen is never on show half built.
        go.SetActive(false);
        // Dark enough to read over the garage, light enough that the showroom shows through.
        var dim = go.AddComponent<Image>();
        dim.color = Theme.Background.WithAlpha(0.82f);
        dim.gradientTop = Theme.BackgroundTop.WithAlpha(0.9f);

        var panel = go.AddComponent<LootBoxMain_Panel>();
        // The manager's Start calls BuildTiles, which returns without making anything while the
        // screen, its ContentBox or the tile factory is unset. These links, and ContentBox below,
        // must therefore be in place before Start runs.
        panel.manager = manager;
        manager.lootBoxMain = panel;
        manager.tileTemplate = Tile;
        panel.rewardTemplate = Card;

        UiFactory.LocalizedLabel(go, "LootBoxTitle", "LootBox/Title", Theme.Title, Top, new Vector2(0, -60), new Vector2(1200, 80)).bold = true;

        panel.ContentBox = UiFactory.Rect(go, "ContentBox", Centre, new Vector2(0, -50), new Vector2(1600, TileHeight)).gameObject;

        // The box stage: the box being opened, over a soft glow.
        var stage = UiFactory.Rect(go, "BoxStage", Centre, new Vector2(0, -20), new Vector2(560, 560)).gameObject;
        var glow = stage.AddComponent<Image>();
        glow.color = Theme.Gold.WithAlpha(0.05f);
        // Half of the 560 side, which turns the square into a disc; change both together.
        glow.cornerRadius = 280;
        glow.raycastTarget = false;
        // Rings of rising strength towards the box read as a soft glow.
        for (int i = 1; i <= 3; i++)
        {
            // Each ring is 90 smaller than the one before: 470, 380 and 290 across, with alpha
            // 0.07, 0.09 and 0.11. They overlap, so the gold builds up towards the middle.
            var ring = UiFactory.Rect(stage, "Glow" + i, Centre, Vector2.Zero, new Vector2(560 - 90 * i, 560 - 90 * i)).gameObject.AddComponent<Image>();
            ring.color = Theme.Gold.WithAlpha(0.05f + 0.02f * i);
            ring.cornerRadius = (560 - 90 * i) / 2f;
            ring.raycastTarget = false;
        }
        var icon = UiFactory.Rect(stage, "IconBox", Centre, Vector2.Zero, new Vector2(460, 460)).gameObject.AddComponent<Image>();
        icon.color = Color.white;
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        panel.IconBox = icon;
        stage.SetActive(false);

        // The reward view: the cards and the collect button.
        var reward = UiFactory.Rect(go, "ContentReward", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        panel.ContentReward = reward;
        panel.ContentRewardItems = UiFactory.Rect(reward, "ContentRewardItems", Centre, new Vector2(0, 10), new Vector2(1400, 480)).gameObject;
        var collect = UiFactory.Button(reward, CollectName, "LootBox/Collect", Bottom, new Vector2(0, 70), new Vector2(460, Theme.ButtonHeight));
        // With the pivot on the bottom edge, the offset of 70 is the gap beneath the button,
        // whatever its height.
        collect.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0);
        panel.ButtonGetRewards = collect;
        reward.SetActive(false);

        var flash = UiFactory.Rect(go, "FlashPanel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<Image>();
        // Starts fully transparent; the Flash clip raises the alpha to 1 and takes it back to 0.
        // As it covers the whole screen, it must not be a raycast target or it would swallow
        // clicks.
        flash.color = Color.FromHex("#FFF6E0", 0);
        flash.raycastTarget = false;
        panel.FlashPanel = flash;
        flash.gameObject.SetActive(false);

        panel.ButtonBack = RoundButton(go, BackName, TopLeft, new Vector2(40, -40), 112);
        UiIcons.Icon(panel.ButtonBack.gameObject, "Icon", IconKind.Back, Centre, Vector2.Zero, 112 * 0.46f, Theme.TextPrimary);

        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        panel.audioSource = audio;
        // Comes last because the clips animate the finished stage and flash and bind to the
        // panel's methods.
        panel.animator = ScreenAnimator(go, panel, stage, flash);
        return panel;
    }

    /// <summary>
    /// Builds two separate clips. Open does not run on into Flash by itself: its final event only
    /// calls the panel's StartFlash.
    /// </summary>
    private static UiAnimator ScreenAnimator(GameObject go, LootBoxMain_Panel panel, GameObject stage, Image flash)
    {
        var animator = go.AddComponent<UiAnimator>();
        // Unscaled time keeps the show moving even when the game's time scale is zero.
        animator.updateMode = UiUpdateMode.UnscaledTime;
        var s = stage.transform;
        // The box drops in, shivers as if something pushes from inside, and swells into the flash.
        var open = new UiClip("Open")
            .Key(s.gameObject.GetComponent<RectTransform>()!, UiProperty.Scale, 0, new Vector4(0.3f, 0.3f, 1, 0))
            .Key(s.gameObject.GetComponent<RectTransform>()!, UiProperty.Scale, 0.45f, new Vector4(1, 1, 1, 0), UiEase.OutBack);
        var rt = stage.GetComponent<RectTransform>()!;
        // Paired by index with the sizes below, so both arrays need the same length. After the
        // drop ends at 0.45 the box goes to 1.07 at 0.62, 0.96 at 0.74 and so on, rests at 1.0 at
        // 1.1 and swells to 1.18 at 1.4.
        float[] times = { 0.62f, 0.74f, 0.86f, 0.98f, 1.1f, 1.4f };
        float[] sizes = { 1.07f, 0.96f, 1.09f, 0.95f, 1.0f, 1.18f };
        for (int i = 0; i < times.Length; i++) open.Key(rt, UiProperty.Scale, times[i], new Vector4(sizes[i], sizes[i], 1, 0), UiEase.InOutQuad);
        // Fires at the time of the last scale key, so the flash begins when the box is at its
        // largest. Move the two together.
        open.Event(1.4f, panel.StartFlash);
        // FlashMax is called at 0.18, just as the fade-in reaches full alpha, so what changes then
        // is hidden by the flash. FlashEnd waits until 0.7, after the fade-out.
        var flashClip = new UiClip("Flash")
            .Fade(flash, 0, 1, 0, 0.18f, UiEase.OutQuad)
            .Event(0.18f, panel.FlashMax)
            .Fade(flash, 1, 0, 0.18f, 0.5f, UiEase.InQuad)
            .Event(0.7f, panel.FlashEnd);
        animator.AddClip(open, "Open").AddClip(flashClip, "Flash");
        return animator;
    }

    /// <summary>One box tile, placed by its order among the tiles.</summary>
    public static Box_Panel Tile(GameObject parent)
    {
        // Read before the new tile is added, so the first tile gets 0. The parent must hold
        // nothing but tiles: any other child would shift the index and be moved by the loop below.
        // One tile lands at x 0, two at -350 and 350, three at -700, 0 and 700.
        int index = parent.transform.childCount;
        var card = UiFactory.Card(parent, TileName + index, Centre, Vector2.Zero, new Vector2(TileWidth, TileHeight));
        card.raycastTarget = false;
        var go = card.gameObject;
        var tile = go.AddComponent<Box_Panel>();
        // Tiles sit side by side, centred as a group; each new one moves the earlier ones half a step left.
        for (int i = 0; i <= index; i++)
            parent.transform.GetChild(i).gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2((i - index / 2f) * TileSpacing, 0);

        tile.header = UiFactory.Label(go, "Header", "", Theme.Header, Top, new Vector2(0, -40), new Vector2(580, 56));
        tile.header.bold = true;
        // The pivot is on the top edge, so the picture covers 90 to 390 below the tile's top and
        // ends above the description.
        var art = UiFactory.Rect(go, "Icon", Top, new Vector2(0, -90), new Vector2(300, 300), new Vector2(0.5f, 1)).gameObject.AddComponent<Image>();
        art.color = Color.white;
        art.preserveAspect = true;
        art.raycastTarget = false;
        tile.icon = art;
        tile.discription = UiFactory.Label(go, "Discription", "", Theme.Body, Top, new Vector2(0, -420), new Vector2(580, 44), color: Theme.Gold);
        // Digits of equal width keep the line from jittering as its numbers change.
        tile.discription.monospaceDigits = true;

        tile.Button_Get = UiFactory.Button(go, OpenName + index, "", Top, new Vector2(0, -500), new Vector2(440, Theme.ButtonHeight));
        tile.Button_Get.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1);
        tile.discription_Button = tile.Button_Get.GetComponentInChildren<Text>(true);
        // Takes the same place and size as Button_Get, so only one of the two should be active at
        // a time.
        tile.Button_GetReward = UiFactory.Button(go, AdName + index, "", Top, new Vector2(0, -500), new Vector2(440, Theme.ButtonHeight), Color.FromHex("#2A3142"));
        tile.Button_GetReward.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1);
        tile.discription_Button_Reward = tile.Button_GetReward.GetComponentInChildren<Text>(true);
        if (tile.discription_Button_Reward != null) tile.discription_Button_Reward.color = Theme.Gold;
        // These captions are set from code, not from a fixed key. A LocalizedText left on them
        // could write its own text over the caption, so it is removed where present.
        foreach (var caption in new[] { tile.discription_Button, tile.discription_Button_Reward })
            if (caption?.gameObject.GetComponent<LocalizedText>() is { } localized) GameObject.Destroy(localized);
        // Both start hidden because the tile has no box yet; the manager passes one to Init after
        // this method returns.
        tile.Button_Get.gameObject.SetActive(false);
        tile.Button_GetReward.gameObject.SetActive(false);

        // The published odds, from the box's own configuration.
        var oddsCard = UiFactory.Rect(go, "Odds", Bottom, new Vector2(0, 24), new Vector2(592, 222), new Vector2(0.5f, 0)).gameObject.AddComponent<Image>();
        oddsCard.color = Color.FromHex("#0B1020", 0.6f);
        oddsCard.cornerRadius = Theme.CornerRadius;
        oddsCard.raycastTarget = false;
        tile.odds = UiFactory.Label(oddsCard.gameObject, "OddsText", "", Theme.Small, Centre, Vector2.Zero, new Vector2(560, 200), color: Theme.TextSecondary);
        tile.odds.wrap = true;
        return tile;
    }

    /// <summary>One reward card, face down in the middle of the reward area, with its timelines.</summary>
    public static Reward_Panel Card(GameObject parent)
    {
        var rt = UiFactory.Rect(parent, "Reward_Panel", Centre, Vector2.Zero, new Vector2(Reward_Panel.Width, Reward_Panel.Height));
        var go = rt.gameObject;
        var card = go.AddComponent<Reward_Panel>();
        var faceImg = go.AddComponent<Image>();
        faceImg.color = Color.FromHex("#161E31");
        faceImg.gradientTop = Color.FromHex("#222C45");
        faceImg.cornerRadius = 20;
        // A neutral edge for the face-down card; Animations_ShowFace swaps in the reward's colour
        // during the turn.
        faceImg.outlineColor = Color.FromHex("#FFFFFF", 0.35f);
        faceImg.outlineThickness = 3;
        faceImg.raycastTarget = false;
        card.face = faceImg;

        var back = UiFactory.Rect(go, "Back", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch(10).gameObject;
        var backImg = back.AddComponent<Image>();
        backImg.color = Theme.AccentPressed;
        backImg.gradientTop = Theme.Accent;
        backImg.cornerRadius = 14;
        backImg.raycastTarget = false;
        UiIcons.Icon(back, "BackIcon", IconKind.Gift, Centre, Vector2.Zero, 170, Color.FromHex("#FFFFFF", 0.9f));
        // The group lets the flip hide the back and its gift icon with a single alpha.
        var backGroup = back.AddComponent<CanvasGroup>();

        var front = UiFactory.Rect(go, "Front", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        card.m_header = UiFactory.Label(front, "Header", "", Theme.Body, Top, new Vector2(0, -36), new Vector2(360, 44));
        card.m_header.bold = true;
        card.m_header.bestFit = true;
        card.m_icon = UiIcons.Icon(front, "Icon", IconKind.Coin, Centre, new Vector2(0, 20), 190, Theme.Gold);
        card.m_discription = UiFactory.Label(front, "Count", "", Theme.Title, Bottom, new Vector2(0, 60), new Vector2(360, 80), color: Theme.Gold);
        card.m_discription.bold = true;
        card.m_discription.monospaceDigits = true;
        var frontGroup = front.AddComponent<CanvasGroup>();
        // Hidden from the start because the flip's own alpha keys apply only once it plays;
        // otherwise the reward would show while the card spawns and slides.
        frontGroup.alpha = 0;

        var animator = go.AddComponent<UiAnimator>();
        animator.updateMode = UiUpdateMode.UnscaledTime;
        card.animator = animator;
        // Animations_Spawn is called just after the growth ends. It turns a single card at once
        // and sends side cards sliding, while a centre card stays put until the OpenCenter stage.
        var spawn = new UiClip(CardSpawn).Scale(rt, 0.2f, 1, 0, 0.3f, UiEase.OutBack).Event(0.32f, card.Animations_Spawn);
        // Registered without a trigger since Init plays it by name; the moves below get trigger
        // names because Animations_Spawn uses SetTrigger.
        animator.AddClip(spawn);
        // An offset of 460 with cards 400 wide leaves gaps of 60, so three cards span 1320 of the
        // 1400 wide reward area.
        animator.AddClip(Move("MoveLeft", card, rt, -Reward_Panel.SideOffset), "MoveLeft");
        animator.AddClip(Move("MoveRight", card, rt, Reward_Panel.SideOffset), "MoveRight");
        // The turn: the card narrows to an edge, shows its face and widens back with a small overshoot.
        const float edge = 0.16f;
        // The back vanishes in one step at 0.16, when the card has no width, and the card is full
        // size again at about 0.35. Animations_Open at 0.6 raises the next stage, so it sets the
        // pace: with three cards, centre turns at 0, left at 0.6, right at 1.2, and the collect
        // stage follows at 1.8.
        var flip = new UiClip("Flip")
            .Event(0, card.Animations_Start_Open)
            .Key(rt, UiProperty.Scale, 0, new Vector4(1, 1, 1, 0))
            .Key(rt, UiProperty.Scale, edge, new Vector4(0, 1.06f, 1, 0), UiEase.InQuad)
            .Key(rt, UiProperty.Scale, edge * 2.2f, new Vector4(1, 1, 1, 0), UiEase.OutBack)
            .Key(backGroup, UiProperty.Alpha, 0, new Vector4(1, 0, 0, 0))
            .Key(backGroup, UiProperty.Alpha, edge, new Vector4(0, 0, 0, 0), UiEase.Step)
            .Key(frontGroup, UiProperty.Alpha, 0, new Vector4(0, 0, 0, 0))
            // Texts do not narrow with the card: the face fades in as the card widens, so nothing sticks out of its edge.
            .Key(frontGroup, UiProperty.Alpha, edge, new Vector4(0, 0, 0, 0))
            .Key(frontGroup, UiProperty.Alpha, edge * 2.2f, new Vector4(1, 0, 0, 0), UiEase.InQuad)
            .Event(edge, card.Animations_ShowFace)
            .Event(0.6f, card.Animations_Open);
        animator.AddClip(flip);
        // Reward_Panel names its trigger by position, but the turn is the same everywhere, so all
        // three lead to one clip.
        foreach (var trigger in new[] { "OpenCenter", "OpenLeft", "OpenRight" }) animator.BindTrigger(trigger, "Flip");
        return card;
    }

    /// <summary>
    /// Slides a card from the spawn point to x, negative for left. The sound starts with the slide,
    /// and the closing event comes after it has ended, so the centre card does not turn while the
    /// sides still move.
    /// </summary>
    private static UiClip Move(string name, Reward_Panel card, RectTransform rt, float x) =>
        new UiClip(name)
            .Event(0, card.Animations_Start_Move)
            .Move(rt, Vector2.Zero, new Vector2(x, 0), 0, 0.35f)
            .Event(0.42f, card.Animations_Move);

    private static UiButton RoundButton(GameObject parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        // Pivot at the top left corner, so with the TopLeft anchor the position is the margin
        // between the button and the screen's corner.
        var rt = UiFactory.Rect(parent, name, anchor, position, new Vector2(size, size), new Vector2(0, 1));
        var img = rt.gameObject.AddComponent<Image>();
        img.color = Color.white;
        // Half the side makes the square a circle at any size.
        img.cornerRadius = size / 2;
        img.outlineColor = Color.FromHex("#FFFFFF", 0.16f);
        img.outlineThickness = 2;
        var b = rt.gameObject.AddComponent<UiButton>();
        b.targetGraphic = img;
        // The highlighted and disabled colours are derived from this one, so changing it carries
        // through to both; the pressed colour comes from the theme.
        var normal = Color.FromHex("#111827", 0.78f);
        b.normalColor = normal;
        b.highlightedColor = Color.Lerp(normal, Color.white, 0.12f);
        b.pressedColor = Theme.Accent.WithAlpha(0.85f);
        b.disabledColor = normal.WithAlpha(0.3f);
        return b;
    }
}
