/*
 * Builds its input script in code: two local functions share the line list and a running clock,
 * and each Screen call opens one item screen, takes a picture and goes back. The finished script
 * is played in a single run, so every screen starts from where the last back click left the game.
 */
namespace DriftCity.Smoke;

/// <summary>The customisation shop in a real window: every item screen, a card in each state, the suspension screen and the smoke preview.</summary>
public class ShopSmokeTests
{
    [Fact]
    public void Every_shop_screen_is_drawn()
    {
        using var display = new VirtualDisplay(1920, 1080);
        using var run = new GameRun("shop-1920x1080");
        var script = new List<string> { "8.0 click-ui TuningButton", "8.6 click-ui TuningModernise", "9.4 shot shop-bar" };
        float t = 9.6f;
        // Writes a line at the current time and then moves the clock on 0.6 s, so calls must be
        // made in the order they are to play.
        void At(string line) { script.Add($"{t:F1} {line}"); t += 0.6f; }
        // A screen with n clicks takes 0.6n + 1.6 s. For shop-paint the clicks fall at 9.6, 10.2
        // and 10.8, the shot at 11.8 after the extra 0.4 s, the back click at 12.4, and the next
        // screen starts at 13.0.
        void Screen(string shot, params string[] clicks)
        {
            foreach (var c in clicks) At("click-ui " + c);
            t += 0.4f;
            At("shot " + shot);
            At("click-ui HeaderBackButton");
        }
        // Body paint with the default owned, colour 5 under preview, dearer colours out of reach.
        Screen("shop-paint", "Modernise_Paint", "PaintBody", "Paint_Item5");
        Screen("shop-calipers", "Modernise_Paint", "PaintCalipers");
        Screen("shop-livery", "Modernise_Livery", "Livery_Item1");
        Screen("shop-disks", "Modernise_Disks", "Disks_Item3");
        Screen("shop-tinting", "Modernise_Tinting", "Tinting_Item2");
        Screen("shop-suspension", "Modernise_Suspension");
        Screen("shop-spoiler", "Modernise_Spoiler", "Spoiler_Item1");
        Screen("shop-neon", "Modernise_Neon", "Neon_Item2");
        t += 0.6f;
        Screen("shop-smoke", "Modernise_Smoke", "Smoke_Item4");
        Screen("shop-roof", "Modernise_RoofIntake", "RoofIntake_Item0");
        Screen("shop-hood", "Modernise_HoodIntake", "HoodIntake_Item1");
        // Falls at about 41.0 s, inside the 60 s given to the run; further screens push it later.
        At("quit");
        run.Run(display, script.ToArray(), exitAfter: 60, "--window", "1920x1080");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("no UI object named", run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
        string[] shots = { "shop-bar", "shop-paint", "shop-calipers", "shop-livery", "shop-disks", "shop-tinting", "shop-suspension", "shop-spoiler",
            "shop-neon", "shop-smoke", "shop-roof", "shop-hood" };
        foreach (var name in shots)
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            Assert.True(PngImage.Load(path).LuminanceVariance() > 100, $"{name} looks blank");
        }
        // Both screens are reached through Modernise_Paint, so equal pictures would mean that the
        // click after it made no difference.
        Assert.NotEqual(File.ReadAllBytes(run.Shot("shop-paint")), File.ReadAllBytes(run.Shot("shop-calipers")));
    }
}
