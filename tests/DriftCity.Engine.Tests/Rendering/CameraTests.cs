/*
 * Pins down how a camera maps between world space and pixels: the default target centres on (640,
 * 360), Y grows upwards, and Z carries the depth along the view direction. Each test opens a
 * TestHost before it creates an object, then builds its camera with MakeCamera and compares
 * projected points with known pixels. Further tests turn a pixel back into a ray and a world
 * point, switch the target to a texture, and follow which camera Camera.main returns as cameras
 * are disabled, deactivated and destroyed.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;

namespace DriftCity.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The default tag makes the new camera a candidate for Camera.main. Tests that need a camera
    /// which must not be found that way pass "Untagged".
    /// </summary>
    private static Camera MakeCamera(Vector3 position, float yaw, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("camera") { tag = tag };
        go.transform.position = position;
        go.transform.eulerAngles = new Vector3(0, yaw, 0);
        return go.AddComponent<Camera>();
    }

    public static TheoryData<float, float, float, float> Headings() => new()
    {
        // yaw, then the point's offset to the camera's right and up, 10 m ahead
        { 0, 0, 0, 0 },
        { 0, 3, 0, 0 },
        { 90, 3, 0, 0 },
        { 90, -2, 1, 0 },
        { 215, 1, -2, 0 },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void A_point_ahead_lands_at_the_centre_and_to_the_right_lands_right(float yaw, float right, float up, float _)
    {
        using var host = new TestHost();
        var cam = MakeCamera(new Vector3(5, 2, -3), yaw);
        var t = cam.transform;
        // The offset is built from the camera's own axes, so one expectation holds for each yaw.
        // The right and up parts are perpendicular to forward, which leaves the depth at 10.
        var p = cam.WorldToScreenPoint(t.position + t.forward * 10 + t.right * right + t.up * up);
        Assert.Equal(10f, p.Z, 3);
        // Rounding comes before the sign so that float noise counts as the centre: 640.001 - 640
        // rounds to 0, which matches Sign(0).
        Assert.Equal(MathF.Sign(right), MathF.Sign(MathF.Round(p.X - 640, 2)));
        Assert.Equal(MathF.Sign(up), MathF.Sign(MathF.Round(p.Y - 360, 2)));
        if (right == 0 && up == 0) { Assert.Equal(640f, p.X, 2); Assert.Equal(360f, p.Y, 2); }
    }

    [Fact]
    public void With_the_default_heading_plus_x_is_right_and_plus_y_is_up_on_screen()
    {
        using var host = new TestHost();
        var cam = MakeCamera(Vector3.Zero, 0);
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.True(right.X > 640 && MathF.Abs(right.Y - 360) < 0.01f);
        Assert.True(up.Y > 360 && MathF.Abs(up.X - 640) < 0.01f);
        // The vertical field of view spans the screen height: the top edge is at tan(30 deg) * 10 m up.
        var top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10, 10));
        // 5.77 m up at 10 m depth is 360 pixels above the centre, and 360 + 360 = 720.
        Assert.Equal(720f, top.Y, 1);
    }

    [Fact]
    public void A_point_behind_has_negative_depth()
    {
        using var host = new TestHost();
        var cam = MakeCamera(Vector3.Zero, 0);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
    }

    [Theory]
    [InlineData(100f, 600f)]
    [InlineData(1200f, 80f)]
    [InlineData(640f, 360f)]
    public void The_ray_through_a_screen_point_passes_through_what_is_drawn_there(float x, float y)
    {
        using var host = new TestHost();
        var cam = MakeCamera(new Vector3(1, 3, 2), 140);
        // Adds pitch to the yaw, so the round trip is also tested with a tilted view.
        cam.transform.Rotate(new Vector3(20, 0, 0));
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        var world = ray.GetPoint(25);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        // The depth in back.Z tells ScreenToWorldPoint how far out the point lies. Off the centre
        // it differs from the 25 passed to GetPoint, so it has to come from the projection.
        Assert.Equal(world, cam.ScreenToWorldPoint(back), new NearVector());
    }

    [Fact]
    public void A_camera_into_a_texture_measures_by_the_texture()
    {
        using var host = new TestHost();
        var cam = MakeCamera(Vector3.Zero, 0, "Untagged");
        cam.targetTexture = new RenderTexture(256, 128);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(128f, centre.X, 2);
        Assert.Equal(64f, centre.Y, 2);
        // 256 / 128 = 2: the aspect follows the texture, not the window.
        Assert.Equal(2f, cam.aspect);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main()
    {
        using var host = new TestHost();
        Assert.Null(Camera.main);
        var other = MakeCamera(Vector3.Zero, 0, "Untagged");
        Assert.Null(Camera.main);
        var main = MakeCamera(Vector3.One, 0);
        Assert.Same(main, Camera.main);
        main.enabled = false;
        Assert.Null(Camera.main);
        // Enabled again before the object is deactivated, so each null result has a single cause.
        main.enabled = true;
        main.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        main.gameObject.SetActive(true);
        GameObject.Destroy(main.gameObject);
        // The check waits for a step after Destroy, so nothing is promised about the moment in
        // between.
        host.Step();
        Assert.Null(Camera.main);
        // The untagged camera lived through all of this, so the nulls above do not come from a
        // lack of cameras.
        Assert.Contains(other, Camera.allCameras);
    }

    private sealed class NearVector : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Within 1 cm counts as equal, which absorbs the float error of going to the screen and
        /// back. The constant hash keeps the rule that equal values hash alike.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-2f;
        public int GetHashCode(Vector3 obj) => 0;
    }
}
