using DriftCity.Engine.Storage;

namespace DriftCity.Smoke;

/// <summary>
/// Photo mode in a city, in a real window: the shutter screen over the free camera, the picture with its
/// watermark, the share into the pictures folder, and F12's screenshot; at both reference sizes.
/// </summary>
public class PhotoModeSmokeTests
{
    [Theory]
    [InlineData(1280, 720, "English")]
    [InlineData(1920, 1080, "English")]
    [InlineData(1280, 720, "Russian")]
    public void A_picture_is_taken_shown_with_its_watermark_shared_and_F12_writes_a_screenshot(int width, int height, string language)
    {
        using var display = new VirtualDisplay(width, height);
        using var run = new GameRun($"photo-{width}x{height}-{language}");
        if (language != "English")
        {
            // Chosen in an earlier session, as the settings screen stores it.
            var folders = GameFolders.FromDataDir(run.DataDir);
            using var store = new PreferenceStore(Path.Combine(folders.PersistentDataPath, PreferenceStore.DefaultFileName));
            store.SetString("Localization_Language", language);
            store.Flush();
        }
        string pictures = Path.Combine(run.Root, "pictures");
        run.Environment["XDG_PICTURES_DIR"] = pictures;
        run.Run(display, new[]
        {
            "6.0 click-ui PhotoModeButton",
            "6.6 shot photo-shutter",
            // A drag across the view turns the camera round the car.
            $"6.8 mouse {width / 2} {height / 2}",
            "6.9 down",
            $"7.1 mouse {width / 2 + width / 8} {height / 2 + height / 20}",
            $"7.3 mouse {width / 2 + width / 4} {height / 2 + height / 10}",
            "7.4 up",
            "7.8 click-ui PhotoShutterButton",
            "8.6 shot photo-result",
            "9.0 click-ui PhotoShareButton",
            "9.6 shot photo-shared",
            "10.0 tap F12",
            "10.6 tap Escape",
            "11.4 shot photo-left",
            "11.8 quit",
        }, exitAfter: 40, "--scene", "3", "--window", $"{width}x{height}");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("no UI object named", run.Output);
        foreach (var name in new[] { "photo-shutter", "photo-result", "photo-shared", "photo-left" })
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            Assert.True(PngImage.Load(path).LuminanceVariance() > 100, $"{name} looks blank");
        }

        // The picture itself: the window's size, a real view, the watermark's pink in its bottom-right corner.
        var photo = PngImage.Load(Path.Combine(run.DataDir, "cache", "shared.png"));
        Assert.Equal((width, height), (photo.Width, photo.Height));
        Assert.True(photo.LuminanceVariance() > 100, "the picture looks blank");
        Assert.True(PinkPixels(photo, photo.Width - 25 - height / 5, photo.Width - 25, 25, 25 + height / 5) > 50, "no watermark in the bottom-right corner");
        Assert.Equal(0, PinkPixels(photo, 25, 25 + height / 5, 25, 25 + height / 5));

        var shared = Directory.GetFiles(Path.Combine(pictures, "DriftCity"), "DriftCity_*.png");
        Assert.Single(shared);
        Assert.Contains("Photo shared: " + shared[0], run.Output);

        var screenshots = Directory.GetFiles(Path.Combine(run.DataDir, "data", "ScreenShots"), "ScreenShot_*.png");
        Assert.Single(screenshots);
        Assert.Contains("Screenshot saved: " + screenshots[0], run.Output);
        Assert.True(PngImage.Load(screenshots[0]).LuminanceVariance() > 100, "the F12 screenshot looks blank");
    }

    // Pixels in x0..x1, y0..y1 (from the bottom) near the accent pink blended half into the view.
    private static int PinkPixels(PngImage png, int x0, int x1, int y0, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            int o = ((png.Height - 1 - y) * png.Width + x) * 4;
            int r = png.Rgba[o], g = png.Rgba[o + 1], b = png.Rgba[o + 2];
            if (r > 110 && r - g > 60 && b > g + 10) count++;
        }
        return count;
    }
}
