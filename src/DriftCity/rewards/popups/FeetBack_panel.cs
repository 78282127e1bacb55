using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Rewards;

/// <summary>
/// The rating dialog: the stars step, then, for five stars, the step that offers the store page.
/// <see cref="Build"/> makes it closed under a canvas; the popups open it.
/// </summary>
public sealed class FeetBack_panel : Panel
{
    /// <summary>The store page of the game.</summary>
    public string urlGp = "";
    public FeetBackRequest_panel request = null!;
    public FeetBackGoToGp_panel goToGp = null!;

    /// <summary>The dialog under <paramref name="canvas"/>, closed, with the store page from the settings.</summary>
    public static FeetBack_panel Build(GameObject canvas)
    {
        var root = UiFactory.Rect(canvas, "RatingDialog", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        // Built closed: the panel wakes on its first opening, with every part in place.
        root.SetActive(false);
        var dim = root.AddComponent<Image>();
        dim.color = Color.FromHex("#05070D", 0.72f);
        var panel = root.AddComponent<FeetBack_panel>();
        panel.urlGp = GameSettings.Of(GameRuntime.Current).feedback.storeUrl;
        panel.request = FeetBackRequest_panel.Build(root);
        panel.goToGp = FeetBackGoToGp_panel.Build(root);
        panel.Link();
        root.SetActive(false);
        return panel;
    }

    protected override void Awake()
    {
        Link();
        request.Close();
        goToGp.Close();
    }

    private void Link()
    {
        request.feetBack = this;
        goToGp.feetBack = this;
    }

    public override void OpenAsPopup()
    {
        Open();
        request.Open();
        goToGp.Close();
        Link();
        SetViewedPopup();
    }

    public override void Close()
    {
        request.Close();
        goToGp.Close();
        base.Close();
    }

    /// <summary>A small centred card of the dialog, closed.</summary>
    internal static GameObject Card(GameObject root, string name, string titleTerm, float height)
    {
        var image = UiFactory.Card(root, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, height));
        image.color = Theme.Card.WithAlpha(0.98f);
        var card = image.gameObject;
        var title = UiFactory.LocalizedLabel(card, "Title", titleTerm, Theme.Header, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(900, 60));
        title.bold = true;
        return card;
    }
}
