/*
 * Plays photo mode through in a free run as a player would, clicking buttons by name, and checks
 * the panels, the picture file, the share and the reports. The usual path is the photo button,
 * then Shoot, which clicks the shutter and waits for the result panel, then retry or share, both
 * of which lead back to the shutter. The constructor registers a share service that only records
 * its calls and a log listener that gathers warnings. The failure tests put something in the way
 * on disk, so the real write fails.
 */
using DriftCity.Base;
using System.Buffers.Binary;
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;
using DriftCity.Engine.Vehicles;
using DriftCity.Photo;
using DriftCity.Tests.Hud;
using static DriftCity.Flow.TemporarySettings;

namespace DriftCity.Tests.Photo;

/// <summary>A share service that records what it was handed, and fails when told to.</summary>
internal sealed class RecordingShare : IShareService
{
    public List<(string path, string text, string link)> Shared { get; } = new();
    public string? FailWith { get; set; }

    public ShareOutcome Share(string filePath, string text, string link)
    {
        Shared.Add((filePath, text, link));
        // The call is recorded before the outcome is chosen, so a failed share is listed too. The
        // success path is just text for the notice; no file is made there.
        return FailWith == null ? ShareOutcome.SavedTo("/pictures/DriftCity/one.png") : ShareOutcome.Failed(FailWith);
    }
}

/// <summary>Photo mode in a city: shutter, result, retry and share, with the picture file and the reports.</summary>
public sealed class PhotoModeFlowTests : IDisposable
{
    private readonly HudRig _rig = new(TypeModeGame.FRERUN);
    private readonly RecordingShare _share = new();
    private readonly List<string> _warnings = new();
    private readonly Action<LogLevel, string> _listener;

    public PhotoModeFlowTests()
    {
        _rig.Host.Runtime.AddService<IShareService>(_share);
        // Kept in a field because RemoveListener must be given the same delegate that was added.
        _listener = (level, line) => { if (level == LogLevel.Warning) _warnings.Add(line); };
        Log.AddListener(_listener, _rig.Host.Runtime);
    }

    public void Dispose()
    {
        Log.RemoveListener(_listener);
        _rig.Dispose();
    }

    private TestHost Host => _rig.Host;
    private PhotoModePanel Photo => _rig.Ui.canvasPhotoMode!;

    /// <summary>
    /// A picture takes more than the click to finish, so this steps until the result panel opens.
    /// The shutter must be on screen when it is called.
    /// </summary>
    private void Shoot()
    {
        Host.Click(PhotoMode.ShutterName);
        Host.StepUntil(() => Photo.panelResult!.IsOpen, 5, "the result");
    }

    /// <summary>
    /// Reads the size straight from the PNG header: 8 bytes of signature, 4 of chunk length and 4
    /// of chunk type put the width at byte 16 and the height at byte 20, both big-endian. The file
    /// must hold at least 24 bytes.
    /// </summary>
    private static (int w, int h) PngSize(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(0x89, bytes[0]);
        Assert.Equal("PNG", System.Text.Encoding.ASCII.GetString(bytes, 1, 3));
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    [Fact]
    public void Shutter_result_retry_shutter_result_share_writes_the_picture_and_reports_each_step_as_gameplay()
    {
        Host.Click("PhotoModeButton");
        Assert.True(Photo.panelShot!.IsOpen);
        Assert.False(Photo.panelResult!.IsOpen);
        Assert.Contains("CLICK_BUTTON_PHOTO gameplay", _rig.Analytics.Events);

        Shoot();
        Assert.False(Photo.panelShot.IsOpen);
        // The result panel shows the very sprite the shot made, not a second one loaded from the
        // file.
        Assert.Same(Photo.panelShot.spriteResult, Photo.panelResult.imageResult!.sprite);
        Assert.Equal((Screen.width, Screen.height), PngSize(Photo.pathImage));
        Assert.Equal(Path.Combine(_rig.Host.Runtime.GetService<DriftCity.Engine.Storage.GameFolders>()!.TemporaryCachePath, "shared.png"), Photo.pathImage);
        Assert.Equal(1, _rig.Analytics.Count("CLICK_MAKE_PHOTO gameplay"));
        Assert.False(Photo.freeCamera!.enabled); // the view holds still under the result

        Host.Click(PhotoMode.RetryName);
        Assert.True(Photo.panelShot.IsOpen);
        Assert.False(Photo.panelResult.IsOpen);
        // Retry lets go of the shown sprite, while the file on disk stays.
        Assert.Null(Photo.panelResult.imageResult.sprite);
        Assert.True(File.Exists(Photo.pathImage)); // kept until the next picture replaces it
        Assert.True(Photo.freeCamera.enabled);

        Shoot();
        Host.Click(PhotoMode.ShareName);
        // Two pictures were taken but one was shared, so the retried one must not have reached the
        // service.
        var (path, text, link) = Assert.Single(_share.Shared);
        Assert.Equal(Photo.pathImage, path);
        Assert.Equal("Check out my car", text);
        Assert.Equal(GameSettings.Of(Host.Runtime).feedback.storeUrl, link);
        Assert.True(Photo.lastShare!.succeeded);
        // The notice is shown and hidden through its parent object, so that is where its state is
        // read.
        Assert.True(Photo.shareNotice!.transform.parent!.gameObject.activeSelf);
        Assert.Contains("/pictures/DriftCity/one.png", Photo.shareNotice.text);
        Assert.True(Photo.panelShot.IsOpen);
        Assert.False(Photo.panelResult.IsOpen);
        Assert.Equal(2, _rig.Analytics.Count("CLICK_MAKE_PHOTO gameplay"));
        Assert.Equal(1, _rig.Analytics.Count("SEND_PHOTO gameplay"));

        // The note goes on real time, though the game stands still.
        Host.StepSeconds(PhotoModePanel.NoticeSeconds + 0.5f);
        Assert.False(Photo.shareNotice.transform.parent!.gameObject.activeSelf);
        // The game must still be paused once the notice has gone; only the notice's own timer may
        // have run on.
        Assert.Equal(0, Host.Time.timeScale);
    }

    [Fact]
    public void A_share_that_fails_is_said_on_screen_and_in_the_log_and_the_shutter_comes_back()
    {
        // A file where the pictures folder should be: nothing can be made under it.
        string notAFolder = Path.Combine(Host.Runtime.GetService<DriftCity.Engine.Storage.GameFolders>()!.DataPath, "pictures");
        File.WriteAllText(notAFolder, "");
        // Registered after the constructor's recording service, and the share is expected to go to
        // this later one.
        Host.Runtime.AddService<IShareService>(new LocalShareService(() => notAFolder, Host.Runtime.Clock));
        Host.Click("PhotoModeButton");
        Shoot();
        Host.Click(PhotoMode.ShareName);

        Assert.False(Photo.lastShare!.succeeded);
        Assert.Equal(DriftCity.Base.Theme.Failure, Photo.shareNotice!.color);
        Assert.Contains(_warnings, w => w.StartsWith("Photo not shared:", StringComparison.Ordinal));
        Assert.True(Photo.panelShot!.IsOpen);
        // The report counts the attempt to share, so it is made even though the share failed.
        Assert.Equal(1, _rig.Analytics.Count("SEND_PHOTO gameplay"));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_still_shows_but_cannot_be_shared()
    {
        // Opened first because the path is read from the panel, and the obstacle must be there
        // before the shot.
        Host.Click("PhotoModeButton");
        // A folder where the file should go: the write fails.
        Directory.CreateDirectory(Photo.pathImage);
        Shoot();

        Assert.NotNull(Photo.panelShot!.saveError);
        Assert.NotNull(Photo.panelResult!.imageResult!.sprite);
        Assert.False(Photo.panelResult.btnShare!.interactable);
        Assert.True(Photo.panelResult.note!.gameObject.activeSelf);
        Assert.Contains(_warnings, w => w.StartsWith("Photo not saved to " + Photo.pathImage, StringComparison.Ordinal));
        // Clicks the disabled button anyway, to show that the click has no effect and doesn't just
        // look unavailable.
        Host.Click(PhotoMode.ShareName);
        Assert.Empty(_share.Shared);

        // Once a picture is written again, sharing is back.
        Directory.Delete(Photo.pathImage);
        Host.Click(PhotoMode.RetryName);
        Shoot();
        // A picture that is written clears the error of the one before, which is what makes the
        // share button usable again.
        Assert.Null(Photo.panelShot.saveError);
        Assert.True(Photo.panelResult.btnShare.interactable);
        Assert.False(Photo.panelResult.note.gameObject.activeSelf);
    }

    [Fact]
    public void Leaving_while_a_picture_is_on_its_way_shows_no_result_and_leaves_no_camera_behind()
    {
        Host.Click("PhotoModeButton");
        // Counted with photo mode already open, so only a camera made for the picture could raise
        // the number.
        int cameras = Camera.allCameras.Length;
        // Started directly, so that the shot is still under way when Escape is tapped.
        Photo.panelShot!.TakePicture();
        Assert.True(Photo.panelShot.isShooting);
        Host.Tap(DriftCity.Engine.Input.KeyCode.Escape);
        // Gives a shot that wasn't cancelled the frames to open its result, which would fail the
        // checks below.
        Host.Step(2);
        Assert.False(Photo.IsOpen);
        Assert.False(Photo.panelResult!.IsOpen);
        Assert.Equal(cameras, Camera.allCameras.Length);
        // Inactive objects are searched as well, so a snapshot that was only switched off would
        // still be found.
        Assert.Empty(GameObject.FindObjectsOfType<CameraSnapshot>(includeInactive: true));
    }
}
