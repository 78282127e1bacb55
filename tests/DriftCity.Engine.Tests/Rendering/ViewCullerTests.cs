using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;

namespace DriftCity.Engine.Tests.Rendering;

public class ViewCullerTests
{
    /// <summary>A camera at the origin looking along +Z, the far plane 40 m past a linear fog ending at 380 m.</summary>
    private static (Camera cam, RenderSettings fog, RenderQuality quality) View(TestHost host)
    {
        var go = new GameObject("camera") { tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60;
        cam.farClipPlane = 420;
        var s = RenderSettings.Of(host.Runtime);
        s.fog = true; s.fogMode = FogMode.Linear; s.fogStartDistance = 70; s.fogEndDistance = 380;
        // The settings belong to the host's runtime and are handed back so a test can alter them
        // before it builds a culler.
        return (cam, s, RenderQuality.Of(host.Runtime));
    }

    /// <summary>
    /// Size is the full edge length, so a box of size 10 centred at Z 384 starts at 379.
    /// </summary>
    private static Bounds Box(float x, float z, float size = 10) => new(new Vector3(x, 0, z), new Vector3(size));

    /// <summary>
    /// With the fog ending at 380, the near face decides: 384 - 5 = 379 is drawn, 390 - 5 = 385 is
    /// not, and the wide box starts at 420 - 50 = 370. The last row has the camera inside the box,
    /// so it must count as visible although part of it lies behind.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Boxes() => new()
    {
        // what, centre x and z, size, drawn
        { "ahead, near", 0, 50, 10, true },
        { "ahead, just inside the fog's end", 0, 384, 10, true },
        { "ahead, wholly past the fog's end", 0, 390, 10, false },
        { "a wide box reaching back inside the fog's end", 0, 420, 100, true },
        { "behind the camera", 0, -50, 10, false },
        { "far out to the side", 400, 50, 10, false },
        { "round the camera", 0, 0, 10, true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Boxes_are_drawn_inside_the_frustum_up_to_the_fogs_end(string what, float x, float z, float size, bool drawn)
    {
        using var host = new TestHost();
        var (cam, fog, quality) = View(host);
        // Comparing inside Assert.True lets the row's description appear as the failure message.
        Assert.True(new ViewCuller(cam, fog, quality).Visible(Box(x, z, size)) == drawn, what);
    }

    /// <summary>
    /// The scale shortens the fog distance but does not apply without fog, where 0.5 still gives
    /// the full 420.
    /// </summary>
    public static TheoryData<string, FogMode, bool, float, float> Distances() => new()
    {
        // fog, fog on, draw distance scale, the draw distance
        { "linear fog", FogMode.Linear, true, 1f, 380 },
        { "half the draw distance", FogMode.Linear, true, 0.5f, 190 },
        { "a scale above 1 still stops at the fog's end", FogMode.Linear, true, 3f, 380 },
        { "a scale that is not a number reads as 1", FogMode.Linear, true, float.NaN, 380 },
        { "no fog: the far plane", FogMode.Linear, false, 0.5f, 420 },
        { "exponential fog: where 99.9 % of the colour is fog (ln 1000 / density)", FogMode.Exponential, true, 1f, 345.4f },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void The_draw_distance_is_where_the_fog_is_solid_scaled_and_never_past_the_far_plane(string what, FogMode mode, bool fogOn, float scale, float expected)
    {
        using var host = new TestHost();
        var (cam, fog, quality) = View(host);
        // The density matters only to the exponential row, where ln 1000 / 0.02 = 6.908 / 0.02 =
        // 345.4. The linear rows ignore it.
        fog.fog = fogOn; fog.fogMode = mode; fog.fogDensity = 0.02f;
        quality.drawDistanceScale = scale;
        Assert.True(MathF.Abs(new ViewCuller(cam, fog, quality).drawDistance - expected) < 0.5f, $"{what}: {new ViewCuller(cam, fog, quality).drawDistance}");
    }

    [Fact]
    public void A_shorter_draw_distance_pulls_the_fog_in_with_it_so_the_edge_is_still_fog()
    {
        using var host = new TestHost();
        var (cam, fog, quality) = View(host);
        quality.drawDistanceScale = 0.5f;
        var cull = new ViewCuller(cam, fog, quality);
        // Start and end shrink by the same factor, 70 to 35 and 380 to 190. Were the end left at
        // 380, objects would vanish at 190 in half-clear air.
        Assert.Equal(35f, cull.fogStart, 3);
        Assert.Equal(190f, cull.fogEnd, 3);
        Assert.Equal(cull.drawDistance, cull.fogEnd, 3);
        // The scene's own settings are left as the city set them.
        Assert.Equal(380f, fog.fogEndDistance);
    }

    /// <summary>
    /// The straddling box spans 370 to 390 and so reaches past the draw distance of 380. The box at
    /// 450 starts at 445, beyond the far plane at 420. The one behind is far enough away but still
    /// outside the view.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> SkylineBoxes() => new()
    {
        { "wholly inside the draw distance", 0, 100, 10, false },
        { "straddling the draw distance", 0, 380, 20, true },
        { "between the fog's end and the far plane", 0, 400, 10, true },
        { "past the far plane", 0, 450, 10, false },
        { "beyond the fog's end but behind the camera", 0, -400, 10, false },
    };

    [Theory]
    [MemberData(nameof(SkylineBoxes))]
    public void A_skyline_stand_in_is_drawn_only_where_it_reaches_past_the_draw_distance(string what, float x, float z, float size, bool drawn)
    {
        using var host = new TestHost();
        var (cam, fog, quality) = View(host);
        Assert.True(new ViewCuller(cam, fog, quality).VisibleBeyond(Box(x, z, size)) == drawn, what);
    }

    [Fact]
    public void The_narrowest_triangle_worth_drawing_is_about_a_pixel_where_it_stands()
    {
        using var host = new TestHost();
        var (cam, fog, quality) = View(host);
        // At a distance of 200 the expected width is 2 × 0.577 / 720 × 200, about 0.32. The width
        // grows in step with distance and is 0 at the camera itself.
        var cull = new ViewCuller(cam, fog, quality);
        // 720 rows over a 60 degree view: a pixel is 2 tan 30 / 720 of the distance.
        Assert.Equal(2 * MathF.Tan(MathF.PI / 6) / 720 * 200, cull.MinVisibleWidth(200), 4);
        Assert.Equal(0f, cull.MinVisibleWidth(0));
        // Half the level-of-detail distance: detail goes at half the distance, so twice as wide a triangle is dropped.
        quality.lodDistanceScale = 0.5f;
        // The earlier culler still answers for scale 1, which is why a new one has to be built to
        // see the changed quality.
        Assert.Equal(2 * cull.MinVisibleWidth(200), new ViewCuller(cam, fog, quality).MinVisibleWidth(200), 4);
        // Seen from above without perspective, a pixel is the same width everywhere.
        cam.orthographic = true; cam.orthographicSize = 360;
        quality.lodDistanceScale = 1;
        // An orthographic size of 360 is half the view's height, so 720 units over 720 rows give a
        // width of 1 at both distances.
        var flat = new ViewCuller(cam, fog, quality);
        Assert.Equal(1f, flat.MinVisibleWidth(10), 4);
        Assert.Equal(1f, flat.MinVisibleWidth(300), 4);
    }
}
