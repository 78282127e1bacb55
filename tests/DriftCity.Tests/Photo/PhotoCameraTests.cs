/*
 * Checks that photo mode borrows a camera, keeps it within its limits while the player steers, and
 * returns it unchanged. The constructor places a camera looking at the car and adds a driver that
 * would spoil its pose, left off until Open. Open turns the driver on and hands it to
 * PhotoMode.Open, which has to switch it off. Tests then steer through Free directly or through
 * simulated keys and drags, and compare the result with the limits in PhotoSettings. The analytics
 * service is static, so it is swapped for a recorder here and put back in Dispose.
 */
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Analytics;
using DriftCity.Photo;
using DriftCity.Tests.Ads;

namespace DriftCity.Tests.Photo;

/// <summary>
/// Photo mode opened the garage's way, on a bare screen stack over a camera that something else
/// drives: the free camera's limits, and the camera handed back as it was.
/// </summary>
public sealed class PhotoCameraTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly AnalyticsRecorder _analytics = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the service from before
    /// the swap.
    /// </summary>
    private readonly AnalyticsReporter.IEventService _savedEvents = AnalyticsReporter.EventService;
    private readonly ScreenStack _stack = new();
    private readonly Camera _camera;
    private readonly Spinner _driver;
    private readonly PhotoModePanel _photo;
    private static readonly Vector3 Car = new(1.5f, 0.8f, 0);

    /// <summary>Stands in for the garage's own camera rig: it would move the camera every frame.</summary>
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Lifts the camera by 1 each frame it is enabled, so a driver left running shows up as a
        /// changed pose.
        /// </summary>
        protected override void LateUpdate() => transform.position += Vector3.UnitY;
    }

    public PhotoCameraTests()
    {
        AnalyticsReporter.EventService = _analytics;
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        _camera = go.AddComponent<Camera>();
        go.transform.position = new Vector3(4, 2.6f, -7);
        go.transform.LookAt(Car);
        _driver = go.AddComponent<Spinner>();
        // Off for the step below, or the camera would have left its starting pose before a test
        // could read it.
        _driver.enabled = false;
        _photo = PhotoMode.Build(UiFactory.Canvas("PhotoCanvas", 15));
        Host.Step();
    }

    public void Dispose()
    {
        AnalyticsReporter.EventService = _savedEvents;
        _game.Dispose();
    }

    private TestHost Host => _game.Host;
    private PhotoFreeCamera Free => _photo.freeCamera!;

    private void Open(Action? back = null)
    {
        // No frame runs between this and PhotoMode.Open, so the driver must be stopped before it
        // has moved the camera even once.
        _driver.enabled = true;
        PhotoMode.Open(_stack, _photo, _camera, Car, AnalyticsReporter.Placement.garage, _driver, back);
        Host.Step();
    }

    [Fact]
    public void The_garage_opens_it_without_a_back_button_reports_garage_and_gets_the_camera_back_on_back()
    {
        var pose = (_camera.transform.position, _camera.transform.rotation);
        bool backRan = false;
        Open(() => backRan = true);
        Assert.Contains("CLICK_BUTTON_PHOTO garage", _analytics.Events);
        Assert.False(_photo.btnBack!.gameObject.activeSelf);
        Assert.False(_driver.enabled);
        // It starts where the player looked from, circling the car.
        Assert.Equal(Vector3.Distance(pose.position, Car), Free.distance, 3);
        Assert.Equal(pose.position.X, _camera.transform.position.X, 3);

        // Moves the camera away first; without that, the pose check at the end would pass even if
        // nothing were restored.
        Host.Press(KeyCode.D);
        Host.Step(30);
        Host.Release(KeyCode.D);
        Assert.NotEqual(pose.position, _camera.transform.position);

        Assert.True(_stack.Back());
        Assert.True(backRan);
        Assert.False(_photo.IsOpen);
        Assert.True(_stack.isEmpty);
        Assert.True(_driver.enabled);
        Assert.False(Free.enabled);
        // Compared without tolerance, so the pose has to be stored and put back, not worked out
        // again. No frame has run since Back, so the driver, enabled again, hasn't lifted the
        // camera yet.
        Assert.Equal(pose, (_camera.transform.position, _camera.transform.rotation));
    }

    [Theory]
    // yaw, pitch (degrees), zoom in (share), move (metres right, ahead)
    [InlineData(0f, -500f, 0f, 0f, 0f)]     // up past overhead
    [InlineData(0f, 500f, 0f, 0f, 0f)]      // down into the ground
    [InlineData(0f, 0f, 0.9f, 0f, 0f)]      // into the car
    [InlineData(0f, 0f, -0.9f, 0f, 0f)]     // off into the city
    [InlineData(90f, 0f, 0f, 40f, 25f)]     // walked far away
    [InlineData(-30f, 0f, 0f, -3f, -60f)]
    public void Turning_zooming_and_moving_stay_within_the_limits(float yaw, float pitch, float zoom, float right, float ahead)
    {
        Open();
        var s = PhotoSettings.Of(Host.Runtime).camera;
        // Repeated so that limits must hold when pushed against again and again, not just on the
        // first step past them.
        for (int i = 0; i < 20; i++) Free.Steer(yaw, pitch, zoom, new Vector2(right, ahead));

        Assert.InRange(Free.pitch, s.minPitch, s.maxPitch);
        Assert.InRange(Free.distance, s.minDistance, s.maxDistance);
        var moved = Free.pivot - Free.origin;
        // The point being circled may move over the ground but not up or down.
        Assert.Equal(0, moved.Y, 4);
        // The small extra allows for float rounding when the point sits right on the edge.
        Assert.InRange(new Vector2(moved.X, moved.Z).Length(), 0, s.moveRadius + 1e-3f);
        // Whatever the limits did, it still looks at the point it circles from its distance.
        Assert.Equal(Free.distance, Vector3.Distance(_camera.transform.position, Free.pivot), 3);
        // The dot product of two unit vectors is the cosine of the angle between them, so above
        // 0.999 means less than about 2.6 degrees off.
        Assert.True(Vector3.Dot(_camera.transform.forward, Vector3.Normalize(Free.pivot - _camera.transform.position)) > 0.999f);
    }

    [Fact]
    public void A_drag_turns_the_view_but_one_that_starts_on_the_shutter_does_not()
    {
        Open();
        float yaw = Free.yaw;
        var ui = Host.Ui();
        Host.DragAt(new Vector2(300, 300), new Vector2(500, 300));
        Assert.NotEqual(yaw, Free.yaw);

        yaw = Free.yaw;
        var shutter = Host.ScreenPointOf(PhotoMode.ShutterName);
        // Same length and direction as the drag before, so only the starting point can make the
        // difference.
        Host.DragAt(shutter, shutter + new Vector2(200, 0));
        Assert.Equal(yaw, Free.yaw);
        Assert.NotNull(ui);
    }

    [Fact]
    public void Holding_a_key_for_long_walks_the_point_only_to_the_edge_of_its_reach()
    {
        Open();
        Host.Press(KeyCode.W);
        Host.StepSeconds(30);
        Host.Release(KeyCode.W);
        var moved = Free.pivot - Free.origin;
        // Equality, not just an upper bound: the point must reach the edge and stop there.
        Assert.Equal(PhotoSettings.Of(Host.Runtime).camera.moveRadius, new Vector2(moved.X, moved.Z).Length(), 2);
    }
}
