/*
 * Plays whole launches of the game against one data folder, so the start and skipped-day counts
 * saved by one launch decide which popup the next one opens. A rig has to be disposed before the
 * next launch begins, which is why each start sits in its own using scope. The first two tests let
 * the popup manager choose; the two rating tests build the garage without it and open the dialog
 * themselves, to follow its star step and its store step. The last test needs no garage and asks
 * the real address opener directly.
 */
using DriftCity.Base;
using DriftCity.Engine.Testing;
using DriftCity.Rewards;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Tests.Rewards;

/// <summary>
/// The start-up popup over several garage starts, with the shipped candidates: the calendar (priority 5,
/// one skipped day), the loot box screen (3, two starts; no such screen here, so never chosen) and the
/// rating dialog (2, three starts).
/// </summary>
public sealed class PopupTests : IDisposable
{
    /// <summary>
    /// Shared by all launches here, so the number of starts changes between them but the day does
    /// not.
    /// </summary>
    private static readonly DateTime Day1 = new(2026, 3, 10, 18, 30, 0);
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no case sees counts left by another.
    /// </summary>
    private readonly Launches _launches = new();

    public void Dispose() => _launches.Dispose();

    /// <summary>
    /// The extra 0.2 s is two of the rig's 0.1 s frames, so the delay has surely run out when the
    /// asserts look.
    /// </summary>
    private static void WaitForPopup(RewardsRig g) => g.Host.StepSeconds(PopupManager.DelaySeconds + 0.2f);

    [Fact]
    public void The_rating_dialog_counting_garage_starts_first_opens_at_the_third_start()
    {
        for (int start = 1; start <= 3; start++)
        {
            // Without the calendar its popup kind resolves to null, which leaves the rating dialog
            // as the one candidate. The rig is disposed at the end of each pass, before the next
            // start reads the count.
            using var g = _launches.At(Day1).OpenGarage(calendar: false);
            WaitForPopup(g);
            Assert.Equal(start, PlayerProfile.GetCountPopupAction(PopupsAction.LoadingInGarage));
            Assert.Equal(start == 3, g.Rating!.IsOpen);
            Assert.Equal(start == 3 ? g.Rating : null, g.Popups!.Shown);
        }
        // Seen once, never again; and the count stops at the most any popup needs.
        using var again = _launches.At(Day1).OpenGarage(calendar: false);
        WaitForPopup(again);
        Assert.Null(again.Popups!.Shown);
        Assert.Equal(3, PlayerProfile.GetCountPopupAction(PopupsAction.LoadingInGarage));
    }

    [Fact]
    public void Of_two_qualifying_popups_only_priority_5_opens_and_priority_2_opens_at_the_next_start()
    {
        using (var g = _launches.At(Day1))
        {
            g.Host.Step();
            // This launch never opens the garage, so it counts no start itself. Two starts are
            // entered by hand and the next OpenGarage makes the third, which qualifies the rating
            // dialog; the one skipped day below qualifies the calendar.
            for (int i = 0; i < 2; i++) PlayerProfile.AddCountPopupAction(PopupsAction.LoadingInGarage, 3);
            PlayerProfile.AddCountPopupAction(PopupsAction.DeyliRewardSkipDay, 1);
        }
        using (var g = _launches.At(Day1).OpenGarage())
        {
            Assert.False(g.Calendar!.m_Main.IsOpen); // not before the garage has settled
            WaitForPopup(g);
            Assert.Same(g.Calendar.m_Main, g.Popups!.Shown);
            Assert.True(g.Calendar.m_Main.IsOpen);
            Assert.False(g.Rating!.IsOpen);
        }
        // The calendar has been shown once and gives way, while the start count still stands at
        // three, enough for the rating dialog.
        using (var g = _launches.At(Day1).OpenGarage())
        {
            WaitForPopup(g);
            Assert.Same(g.Rating, g.Popups!.Shown);
            Assert.False(g.Calendar!.m_Main.IsOpen);
        }
    }

    public static TheoryData<int[], bool, string> Ratings => new()
    {
        // Stars pressed, store step open after Accept, what the first step reported.
        { new[] { 4 }, false, "CLOSE_STAR_DIALOG_1 4" },
        { new[] { 5 }, true, "CLOSE_STAR_DIALOG_1 5" },
        { new[] { 5, 2 }, false, "CLOSE_STAR_DIALOG_1 2" },
        { new[] { 5, 0 }, false, "CLOSE_STAR_DIALOG_1 0" }, // outside 1..5 changes no picture, and is not five
        { System.Array.Empty<int>(), false, "CLOSE_STAR_DIALOG_1 3" }, // the default selection
    };

    [Theory]
    [MemberData(nameof(Ratings))]
    public void Four_stars_or_fewer_close_the_dialog_and_five_lead_to_the_store_step(int[] presses, bool storeStep, string reported)
    {
        // With no popup manager built, nothing but the OpenAsPopup call below can open the dialog.
        using var g = _launches.At(Day1).OpenGarage(calendar: false, popups: false);
        var dialog = g.Rating!;
        dialog.OpenAsPopup();
        g.Host.Step();
        Assert.True(dialog.GetViewedPopup());
        // The last press wins: 5 then 2 reports 2 and closes the dialog. An empty array leaves the
        // default of 3.
        foreach (int stars in presses) dialog.request.SelectStars(stars);

        dialog.request.Accept();
        g.Host.Step();

        Assert.Contains(reported, g.Analytics.Events);
        Assert.Equal(storeStep, dialog.IsOpen);
        Assert.Equal(storeStep, dialog.goToGp.IsOpen);
        Assert.False(dialog.request.IsOpen);
        // Even five stars open no address at this point; that waits for the store step to be
        // accepted.
        Assert.Empty(g.Addresses.Opened);
    }

    [Theory]
    [InlineData(true, "CLOSE_STAR_DIALOG_2 Yes", 1)]
    [InlineData(false, "CLOSE_STAR_DIALOG_2 No", 0)]
    public void The_store_step_opens_the_store_page_only_on_accept(bool accept, string reported, int opened)
    {
        using var g = _launches.At(Day1).OpenGarage(calendar: false, popups: false);
        var dialog = g.Rating!;
        dialog.OpenAsPopup();
        g.Host.Step();
        // Goes through the buttons by name, so their wiring to the dialog is tested as well as its
        // methods.
        g.Host.Click("RatingStar5");
        g.Host.Click("RatingAccept");
        g.Host.Step();
        Assert.True(dialog.goToGp.IsOpen, string.Join("|", g.Analytics.Events) + " stars " + dialog.request.UserCountSelectedStars);
        g.Host.Click(accept ? "RatingStoreAccept" : "RatingStoreNo");
        g.Host.Step();

        Assert.Contains(reported, g.Analytics.Events);
        Assert.False(dialog.IsOpen);
        // Repeat with a count of 0 gives an empty sequence, so this one line also checks that
        // declining opened nothing.
        Assert.Equal(Enumerable.Repeat("https://driftcity.example/get", opened), g.Addresses.Opened);
    }

    /// <summary>
    /// The cases cover another web scheme, a local file, text shaped like a command option, a
    /// missing scheme, a scheme with no host, and an empty string.
    /// </summary>
    [Theory]
    [InlineData("http://driftcity.example/get")]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("driftcity.example/get")]
    [InlineData("https://")]
    [InlineData("")]
    public void Only_an_https_address_goes_to_the_desktop(string address)
    {
        using var host = new TestHost();
        Assert.False(new AddressOpener().Open(address));
        Assert.False(GameSettings.IsHttps(address));
    }
}
