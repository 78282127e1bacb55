/*
 * Builds and runs the rating dialog's store step, which the stars step opens after a five-star
 * answer. Both buttons close the whole dialog through feetBack and report the choice; Accept then
 * hands the dialog's store address to the AddressOpener service.
 */
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Analytics;
using DriftCity.Base;

namespace DriftCity.Rewards;

/// <summary>The rating dialog's second step: an offer to rate the game on its store page.</summary>
public sealed class FeetBackGoToGp_panel : Panel
{
    public Button btnNo = null!, btnAccept = null!;
    /// <summary>
    /// Set by the dialog's Link, not by Build; both button handlers need it, so it must be linked
    /// before a press.
    /// </summary>
    public FeetBack_panel feetBack = null!;

    internal static FeetBackGoToGp_panel Build(GameObject root)
    {
        var card = FeetBack_panel.Card(root, "RatingStore", "Rating/StoreTitle", 520);
        var panel = card.AddComponent<FeetBackGoToGp_panel>();
        UiIcons.Icon(card, "Heart", IconKind.Trophy, new Vector2(0.5f, 0.5f), new Vector2(0, 70), 96, Theme.Gold);
        UiFactory.LocalizedLabel(card, "Text", "Rating/StoreText", Theme.Body, new Vector2(0.5f, 0.5f), new Vector2(0, -16), new Vector2(900, 40), color: Theme.TextSecondary);
        var bottom = new Vector2(0.5f, 0);
        panel.btnNo = UiFactory.Button(card, "RatingStoreNo", "Rating/Later", bottom, new Vector2(-230, 90), new Vector2(400, Theme.ButtonHeight), Color.FromHex("#2A3142"));
        panel.btnAccept = UiFactory.Button(card, "RatingStoreAccept", "Rating/ToStore", bottom, new Vector2(230, 90), new Vector2(400, Theme.ButtonHeight));
        panel.btnNo.onClick.AddListener(panel.No);
        panel.btnAccept.onClick.AddListener(panel.Accept);
        return panel;
    }

    public void No()
    {
        feetBack.Close();
        AnalyticsReporter.Report_FeedbackGotoGp("No");
    }

    public void Accept()
    {
        AnalyticsReporter.Report_FeedbackGotoGp("Yes");
        feetBack.Close();
        // The dialog is already closed here, so it stays closed even if the address is refused;
        // the default opener accepts https addresses and returns false for others.
        AddressOpener.Of(GameRuntime.Current).Open(feetBack.urlGp);
    }
}
