/*
 * Exercises the render pipeline and the state that decides what it draws: UI pass order,
 * screenshot requests, the renderer list, level-of-detail choice and fog strength. The host-based
 * tests create a TestHost, obtain per-runtime objects through their Of methods and let host.Step
 * run the frame work. No backend is installed, so they check decisions and not pixels. The fog
 * test needs no host, since FogAmount works from the settings object alone.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;

namespace DriftCity.Engine.Tests.Rendering;

public class RenderPipelineTests
{
    [Fact]
    public void Ui_passes_paint_in_order_every_frame_even_headless()
    {
        using var host = new TestHost();
        var pipeline = RenderPipeline.Of(host.Runtime);
        var order = new List<string>();
        // The overlay is registered first but expected last, so the order value must decide and
        // not the order of registration.
        pipeline.AddUiPass(RenderPipeline.OverlayOrder, _ => order.Add("overlay"));
        pipeline.AddUiPass(RenderPipeline.UiOrder, _ => order.Add("ui"));
        host.Step(2);
        Assert.Equal(new[] { "ui", "overlay", "ui", "overlay" }, order);
    }

    [Fact]
    public void A_headless_screenshot_request_completes_with_a_reason()
    {
        using var host = new TestHost();
        RenderPipeline.Of(host.Runtime);
        var shot = ScreenshotRequests.Of(host.Runtime).Request("shots/a.png");
        // The request only waits at this point; it is the following frame that completes it, with
        // an error in place of a picture.
        Assert.False(shot.isDone);
        host.Step();
        Assert.True(shot.isDone);
        Assert.False(shot.succeeded);
        Assert.Contains("headless", shot.error);
        // The request was given a relative path, and the result reports a rooted one even though
        // it failed.
        Assert.True(Path.IsPathRooted(shot.path));
    }

    [Fact]
    public void Only_enabled_renderers_of_active_objects_are_drawn()
    {
        using var host = new TestHost();
        var go = new GameObject("car");
        var r = go.AddComponent<MeshRenderer>();
        var pipeline = RenderPipeline.Of(host.Runtime);
        // The list is read again after each change with no step between, so it must reflect the
        // current state at once.
        Assert.Contains(r, pipeline.Renderers);
        go.SetActive(false);
        Assert.DoesNotContain(r, pipeline.Renderers);
        go.SetActive(true);
        r.enabled = false;
        Assert.DoesNotContain(r, pipeline.Renderers);
        var template = GameObject.CreateTemplate("prefab");
        var t = template.AddComponent<MeshRenderer>();
        Assert.DoesNotContain(t, pipeline.Renderers);
    }

    [Fact]
    public void A_level_of_detail_group_shows_one_level_by_the_main_camera_distance()
    {
        using var host = new TestHost();
        // The tag makes this the main camera. It stays at the origin, so the tree's Z is also its
        // distance.
        var camGo = new GameObject("cam") { tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>();
        var tree = new GameObject("tree");
        MeshRenderer Level(string n) { var c = new GameObject(n); c.transform.SetParent(tree.transform); return c.AddComponent<MeshRenderer>(); }
        var near = Level("near"); var far = Level("far");
        var lod = tree.AddComponent<LodGroup>();
        lod.SetLods(new LodLevel(30, new[] { near }), new LodLevel(120, new[] { far }));

        // The levels end at 30 and 120: 10 picks level 0, 80 picks level 1, and 500 is past both,
        // giving -1 with both hidden. The final 5 checks that a fully hidden group comes back.
        foreach (var (distance, level, nearShown, farShown) in new[] { (10f, 0, true, false), (80f, 1, false, true), (500f, -1, false, false), (5f, 0, true, false) })
        {
            tree.transform.position = new Vector3(0, 0, distance);
            host.Step();
            Assert.Equal(level, lod.currentLevel);
            Assert.Equal(!nearShown, near.lodHidden);
            Assert.Equal(!farShown, far.lodHidden);
        }
        // The player's lower detail setting ends every level sooner: at 20 m the near level has given way.
        RenderQuality.Of(host.Runtime).lodDistanceScale = 0.5f;
        // Scaled by 0.5 the levels end at 15 and 60, and 20 lies between them.
        tree.transform.position = new Vector3(0, 0, 20);
        host.Step();
        Assert.Equal(1, lod.currentLevel);
        // Two levels ending at the same distance are refused, since the second would have no range
        // of its own.
        Assert.Throws<ArgumentException>(() => lod.SetLods(new LodLevel(50, new[] { near }), new LodLevel(50, new[] { far })));
    }

    [Theory]
    [InlineData(FogMode.Linear, 10f, 0f)]
    [InlineData(FogMode.Linear, 60f, 0.5f)]
    [InlineData(FogMode.Linear, 500f, 1f)]
    [InlineData(FogMode.Exponential, 100f, 0.6321f)]
    [InlineData(FogMode.ExponentialSquared, 100f, 0.6321f)]
    public void Fog_grows_with_distance_by_its_mode(FogMode mode, float distance, float expected)
    {
        // Linear fog at 60 gives (60 - 20) / (100 - 20) = 0.5, and is held to 0 before the start
        // and 1 past the end. At 100 the exponent is 0.01 × 100 = 1, and squaring 1 changes
        // nothing, so both exponential modes give 1 - 1/e = 0.6321.
        var s = new RenderSettings { fogMode = mode, fogStartDistance = 20, fogEndDistance = 100, fogDensity = 0.01f };
        Assert.Equal(expected, s.FogAmount(distance), 3);
        s.fog = false;
        Assert.Equal(0f, s.FogAmount(distance));
    }
}
