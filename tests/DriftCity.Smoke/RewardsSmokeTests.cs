using DriftCity.Flow;
using DriftCity.Engine.Storage;

namespace DriftCity.Smoke;

/// <summary>
/// The reward screens in a real window over a plain backdrop: the calendar with a claimable day and
/// after the claim, the rating dialog and its store step, a toast, and the money offer; at both reference sizes.
/// </summary>
public class RewardsSmokeTests
{
    [Theory]
    [InlineData(1280, 720, "English")]
    [InlineData(1920, 1080, "English")]
    [InlineData(1280, 720, "Russian")]
    public void The_calendar_the_rating_dialog_a_toast_and_the_money_offer_are_drawn(int width, int height, string language)
    {
        using var display = new VirtualDisplay(width, height);
        using var run = new GameRun($"rewards-{width}x{height}-{language}");
        if (language != "English")
        {
            // Chosen in an earlier session, as the settings screen stores it.
            var folders = GameFolders.FromDataDir(run.DataDir);
            using var store = new PreferenceStore(Path.Combine(folders.PersistentDataPath, PreferenceStore.DefaultFileName));
            store.SetString("Localization_Language", language);
            store.Flush();
        }
        run.Run(display, new[]
        {
            "3.0 shot rewards-offer",
            "3.2 click-ui DevCalendar",
            "3.8 shot calendar-claimable",
            "4.0 click-ui DailyRewardGet",
            "4.6 shot calendar-claimed",
            "4.8 click-ui DailyRewardGet",
            "5.2 click-ui DevRating",
            "5.8 shot rating",
            "6.0 click-ui RatingStar5",
            "6.2 click-ui RatingAccept",
            "6.8 shot rating-store",
            "7.0 click-ui RatingStoreNo",
            "7.2 click-ui DevToast",
            "9.0 shot toast",
            "9.4 quit",
        }, exitAfter: 30, "--scene", BuildList.RewardsCheck.ToString(), "--window", $"{width}x{height}");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("no UI object named", run.Output);
        Assert.Contains(language == "English" ? "Notification: Your loot box is ready" : "Notification: Ваш ящик готов", run.Output);
        foreach (var name in new[] { "rewards-offer", "calendar-claimable", "calendar-claimed", "rating", "rating-store", "toast" })
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            var png = PngImage.Load(path);
            Assert.Equal((width, height), (png.Width, png.Height));
            Assert.True(png.LuminanceVariance() > 100, $"{name} looks blank: variance {png.LuminanceVariance():F1}");
        }
        // The claim changed the calendar's picture.
        Assert.NotEqual(File.ReadAllBytes(run.Shot("calendar-claimable")), File.ReadAllBytes(run.Shot("calendar-claimed")));
    }
}
