/*
 * Covers two ways a picture reaches the disk: LocalShareService copying a finished file into a
 * pictures folder, and the F12 key writing the main camera's view. The share tests drive the
 * service alone, with a clock moved by hand and a temporary directory, so the exact file names can
 * be written down beforehand. The screenshot tests run a whole GameFixture instead, step its host
 * frame by frame and then look at the files, the log lines and the capture's counter. xUnit builds
 * a new instance for each test case, so each has its own directory, removed in Dispose.
 */
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;
using DriftCity.Photo;

namespace DriftCity.Tests.Photo;

/// <summary>The desktop's share service (the pictures folder, the names it gives) and the screenshot key.</summary>
public sealed class ShareAndCaptureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftcity-share-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Writes three fixed bytes instead of a real PNG: the share service is only expected to copy
    /// the file, and the bytes are compared afterwards.
    /// </summary>
    private string Picture(string name = "shared.png")
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        return path;
    }

    [Fact]
    public void Sharing_copies_the_picture_under_DriftCity_named_by_the_time_and_never_over_an_earlier_one()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 25, 14, 3, 7));
        // Nothing creates this folder here, so the service has to make both it and the DriftCity
        // folder inside it.
        string pictures = Path.Combine(_dir, "Pictures");
        var share = new LocalShareService(() => pictures, clock);
        string source = Picture();

        // The clock stands still between the first two shares, so both want the name ending in
        // 14-03-07 and the second gets "_2". One second later the stamp is new, and the third
        // needs no suffix.
        var first = share.Share(source, "Check out my car", "https://driftcity.example/get");
        var second = share.Share(source, "Check out my car", "https://driftcity.example/get");
        clock.Advance(TimeSpan.FromSeconds(1));
        var third = share.Share(source, "Check out my car", "https://driftcity.example/get");

        string folder = Path.Combine(pictures, "DriftCity");
        Assert.Equal(Path.Combine(folder, "DriftCity_2026-12-25_14-03-07.png"), first.savedTo);
        Assert.Equal(Path.Combine(folder, "DriftCity_2026-12-25_14-03-07_2.png"), second.savedTo);
        Assert.Equal(Path.Combine(folder, "DriftCity_2026-12-25_14-03-08.png"), third.savedTo);
        Assert.All(new[] { first, second, third }, o => Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(o.savedTo!)));
    }

    [Fact]
    public void Sharing_a_picture_that_is_not_there_or_into_a_folder_that_cannot_be_made_fails_without_throwing()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 25, 14, 3, 7));
        var missing = new LocalShareService(() => _dir, clock).Share(Path.Combine(_dir, "none.png"), "t", "l");
        Assert.False(missing.succeeded);
        Assert.Null(missing.savedTo);

        // An ordinary file sits where the pictures folder should be, so no folder can be made
        // beneath it. The failure has to come back in the result's error, not as an exception.
        string file = Picture("not-a-folder");
        var blocked = new LocalShareService(() => file, clock).Share(Picture(), "t", "l");
        Assert.False(blocked.succeeded);
        Assert.NotNull(blocked.error);
    }

    [Theory]
    [InlineData("/srv/pics", "/home/u/Bilder", "/srv/pics")]          // the variable, when set to a folder
    [InlineData("Pictures", "/home/u/Bilder", "/home/u/Bilder")]     // a relative variable means nothing
    [InlineData(null, "/home/u/Bilder\n", "/home/u/Bilder")]         // the command's answer, its newline off
    [InlineData(null, "/home/u", "/home/u/Pictures")]                // the command answers home when none is set
    [InlineData(null, null, "/home/u/Pictures")]                     // no command here
    [InlineData(null, "Bilder", "/home/u/Pictures")]
    public void The_pictures_folder_comes_from_the_variable_then_xdg_user_dir_then_the_home_folder(string? variable, string? answer, string expected)
    {
        // The variable, the home folder and the command's answer are all passed in, so the result
        // does not depend on the machine. A relative path is refused from either source: "Bilder"
        // as the answer ends at /home/u/Pictures.
        string found = LocalShareService.FindPicturesFolder(n => n == "XDG_PICTURES_DIR" ? variable : null, "/home/u", () => answer);
        Assert.Equal(expected, found);
    }

    [Fact]
    public void F12_writes_the_main_camera_view_under_ScreenShots_and_a_taken_name_needs_a_second_press()
    {
        using var game = new GameFixture();
        var host = game.Host;
        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, line) => lines.Add(line);
        Log.AddListener(listen, host.Runtime);
        try
        {
            var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            var capture = GameObject.FindObjectOfType<CameraCapture>()!;
            host.Step();
            string folder = Path.Combine(game.Folders.DataPath, "ScreenShots");
            // The stamp is taken one frame ahead of the clock, because the tap is handled in the
            // coming frame and the file is named by that frame's time.
            string stamp = host.Clock.Now.AddSeconds(host.FrameSeconds).ToString("yyyy'-'MM'-'dd'_'HH'-'mm'-'ss");
            string file = Path.Combine(folder, "ScreenShot_" + stamp + ".png");

            host.Tap(KeyCode.F12);
            Assert.True(File.Exists(file), string.Join("\n", lines));
            Assert.Contains("Screenshot saved: " + file, lines);
            Assert.Equal(1, capture.fileCounter);

            // Again within the same second: the name is taken, so nothing is written yet.
            File.WriteAllBytes(file, new byte[] { 0 });
            // The file was just cut to a single byte, so a length of 1 after this press proves
            // that the press only warned and wrote nothing.
            host.Tap(KeyCode.F12);
            Assert.Contains(lines, l => l == "фАЙЛ УЖЕ СУЩЕСТВУЕТ!\nНАЖМИТЕ ЕЩЕ РАЗ ДЛЯ ЗАМЕНЫ!\n" + file);
            Assert.Equal(1, new FileInfo(file).Length);
            Assert.Equal(1, capture.fileCounter);

            // The second press on the same taken name replaces the file. The counter follows the
            // writes, not the presses: 1, still 1, then 2. The taps must fall within one second,
            // or a new stamp would give a free name.
            host.Tap(KeyCode.F12);
            Assert.Contains("фАЙЛ ЗАМЕНЕН!\n" + file, lines);
            Assert.True(new FileInfo(file).Length > 1);
            Assert.Equal(2, capture.fileCounter);
            Assert.Equal((1920, 1080), (capture.width, capture.heidht));
            Assert.Single(Directory.GetFiles(folder));
        }
        finally { Log.RemoveListener(listen); }
    }

    [Fact]
    public void The_screenshot_key_lives_across_scene_loads()
    {
        using var game = new GameFixture();
        var capture = GameObject.FindObjectOfType<CameraCapture>();
        Assert.NotNull(capture);
        game.Host.LoadScene(DriftCity.Flow.BuildList.Garage);
        game.Host.Step();
        // Same, not merely NotNull: the very object must survive the load, not a new one made by
        // the garage scene.
        Assert.Same(capture, GameObject.FindObjectOfType<CameraCapture>());
    }
}
