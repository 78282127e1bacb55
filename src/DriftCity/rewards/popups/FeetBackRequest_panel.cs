/*
 * Builds and runs the star choice that opens the rating dialog. Each star button passes its number
 * to SelectStars, which keeps the count and recolours the row; enabling the step selects the
 * configured default again. Accept reports the count, then either closes the dialog or swaps this
 * step for the store step, while No closes it with a report of -1.
 */
using System.Globalization;
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Analytics;
using DriftCity.Base;

namespace DriftCity.Rewards;

/// <summary>The rating dialog's first step: five stars to choose from, No and Accept.</summary>
public sealed class FeetBackRequest_panel : Panel
{
    public static readonly Color SelectedStars = Theme.Gold;
    public static readonly Color NotSelectedStars = Color.FromHex("#3A4150");

    public readonly Button[] btnStars = new Button[5];
    private readonly Icon[] _stars = new Icon[5];
    public Button btnNo = null!, btnAccept = null!;
    /// <summary>
    /// Build replaces this with the value from PopupsConfig.
    /// </summary>
    public int defaultCountSelectedStars = 3;
    public int UserCountSelectedStars;
    public FeetBack_panel feetBack = null!;

    internal static FeetBackRequest_panel Build(GameObject root)
    {
        var card = FeetBack_panel.Card(root, "RatingRequest", "Rating/Question", 560);
        var panel = card.AddComponent<FeetBackRequest_panel>();
        panel.defaultCountSelectedStars = PopupsConfig.Of(GameRuntime.Current).defaultStars;
        UiFactory.LocalizedLabel(card, "Hint", "Rating/Hint", Theme.Body, new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(900, 40), color: Theme.TextSecondary);
        for (int i = 0; i < 5; i++)
        {
            // A copy for each pass: the click handler below captures the variable, and capturing i
            // would give all five buttons its final value. The offset (i - 2) * 140 centres the
            // row, from -280 through 0 to 280.
            int stars = i + 1;
            var rt = UiFactory.Rect(card, "RatingStar" + stars.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 140, 20), new Vector2(120, 120));
            // A faint round pad takes the press; the star on it shows the choice.
            var pad = rt.gameObject.AddComponent<Image>();
            pad.color = Color.FromHex("#FFFFFF", 0.04f);
            // Half the 120 side, which turns the square into a circle.
            pad.cornerRadius = 60;
            var icon = UiIcons.Icon(rt.gameObject, "Star", IconKind.Star, new Vector2(0.5f, 0.5f), Vector2.Zero, 100, NotSelectedStars);
            var b = rt.gameObject.AddComponent<Button>();
            b.targetGraphic = pad;
            b.normalColor = Color.white; b.highlightedColor = Color.FromHex("#FFFFFF", 0.6f); b.pressedColor = Color.FromHex("#FFFFFF", 0.3f);
            b.onClick.AddListener(() => panel.SelectStars(stars));
            panel.btnStars[i] = b;
            panel._stars[i] = icon;
        }
        var bottom = new Vector2(0.5f, 0);
        panel.btnNo = UiFactory.Button(card, "RatingNo", "Rating/No", bottom, new Vector2(-230, 90), new Vector2(400, Theme.ButtonHeight), Color.FromHex("#2A3142"));
        panel.btnAccept = UiFactory.Button(card, "RatingAccept", "Rating/Accept", bottom, new Vector2(230, 90), new Vector2(400, Theme.ButtonHeight));
        panel.btnNo.onClick.AddListener(panel.No);
        panel.btnAccept.onClick.AddListener(panel.Accept);
        return panel;
    }

    /// <summary>
    /// Drops the choice of an earlier showing. The star icons must exist by now, which holds
    /// because the dialog's root is inactive while Build runs.
    /// </summary>
    protected override void OnEnable() => SelectStars(defaultCountSelectedStars);

    /// <summary>Selects <paramref name="count"/> stars; a count outside 1..5 changes no picture.</summary>
    public void SelectStars(int count)
    {
        // Stored before the range check, so a default of 0 leaves the colours alone yet is still
        // what Accept reports.
        UserCountSelectedStars = count;
        if (count is < 1 or > 5) return;
        // A count of 3 colours icons 0 to 2 as selected and 3 and 4 as not selected.
        for (int k = 1; k <= 5; k++) _stars[k - 1].color = k <= count ? SelectedStars : NotSelectedStars;
    }

    public void No()
    {
        feetBack.Close();
        // Sent in place of a star count, so a refusal can be told from a rating.
        AnalyticsReporter.Report_FeedbackRequest("-1");
    }

    /// <summary>Reports the stars; five lead to the store step, fewer close the dialog.</summary>
    public void Accept()
    {
        AnalyticsReporter.Report_FeedbackRequest(UserCountSelectedStars.ToString(CultureInfo.InvariantCulture));
        // A count below five ends the dialog here, including an out-of-range 0.
        if (UserCountSelectedStars < 5)
        {
            feetBack.Close();
            return;
        }
        feetBack.goToGp.Open();
        // Closes this step alone; feetBack.Close would also close the store step just opened.
        Close();
        UserCountSelectedStars = 0;
    }
}
