using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>
/// The customisation screen: its bar of item buttons and one screen per item kind, all children of this
/// panel so they hide with it. The item screens' contents come with the shop.
/// </summary>
public sealed class Modernise_Panel : Panel
{
    public Panel? buttons_Panel;
    public Button? PAINTAING;
    public Panel? Painting_Panel;
    public Button? LIVERY;
    public Panel? LiveryPanel;
    public Panel? Disks_Panel;
    public Button? DISKS;
    public Button? TINTING;
    public Panel? Tingting_Panel;
    public Panel? PaintingCalipers_Panel;
    public Button? CALLAPSE;
    public Panel? Suspension_Panel;
    public Button? SPOILER;
    public Panel? Spoilers_Panel;
    public Button? NEON;
    public Panel? PaintingNeon_Panel;
    public Button? SMOKE;
    public Panel? PaintingSmoke_Panel;
    public Button? AirIntakesRoof;
    public Button? AirIntakesHood;
    public Panel? AirIntakesPanel;
    public SelectTypePainting_Panel? SelectTypePainting_Panel;

    /// <summary>The intake the air-intake screen shows now.</summary>
    public GameOptions.AirIntakes_Type AirIntakesType;

    protected override void OnEnable()
    {
        if (SelectTypePainting_Panel is { IsOpen: true } choice) choice.Close();
    }

    /// <summary>Every item screen with the item it restores on leaving (the paint type choice restores none).</summary>
    public IEnumerable<(Panel screen, ModerniseScreen? item)> Screens()
    {
        (Panel?, ModerniseScreen?)[] all =
        {
            (Painting_Panel, ModerniseScreen.Painting), (LiveryPanel, ModerniseScreen.Livery), (Disks_Panel, ModerniseScreen.Disks),
            (PaintingCalipers_Panel, ModerniseScreen.Calipers), (Tingting_Panel, ModerniseScreen.Tinting),
            (Suspension_Panel, ModerniseScreen.Suspension), (Spoilers_Panel, ModerniseScreen.Spoiler),
            (PaintingNeon_Panel, ModerniseScreen.Neon), (PaintingSmoke_Panel, ModerniseScreen.Smoke),
            (AirIntakesPanel, ModerniseScreen.AirIntakes), (SelectTypePainting_Panel, null),
        };
        foreach (var (screen, item) in all) if (screen != null) yield return (screen, item);
    }

    /// <summary>The item a screen restores, null for the paint type choice and for panels that are not item screens.</summary>
    public ModerniseScreen? ItemOf(Panel screen)
    {
        foreach (var (s, item) in Screens()) if (s == screen) return item;
        return null;
    }

    public bool IsItemScreen(Panel? screen)
    {
        if (screen == null) return false;
        foreach (var (s, _) in Screens()) if (s == screen) return true;
        return false;
    }
}
