/*
 * Exercises the minimap's markers, its world-to-map projection, pins held at the rim and the city
 * picture it draws once. Each test calls Attach, which builds a square HUD area, ties a map to the
 * hand-moved car and steps one frame, so objects meant for the picture must exist before that
 * call. Markers are registered statically on MiniMap and can be added before or after a map
 * exists. Projections are read straight after moving the car, while pin counts and the view
 * rectangle are read after a further step.
 */
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Minimap;

namespace DriftCity.Tests.Minimap;

/// <summary>The minimap on its own: a HUD area to fill, a followed object moved by hand and a few marked points.</summary>
public sealed class MiniMapTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so fixture and car are not shared.
    /// The field initializer runs before the constructor body, which creates the car inside this
    /// fixture.
    /// </summary>
    private readonly GameFixture _f = new();
    private readonly Transform _car;

    public MiniMapTests()
    {
        _car = new GameObject("Car").transform;
    }

    public void Dispose() => _f.Dispose();

    private MiniMap Attach(bool headingUp = true, float pixelsPerMetre = 1.33f, int maxTextureSize = 2048)
    {
        var canvas = UiFactory.Canvas("Hud");
        var area = UiFactory.Rect(canvas, "MiniMapView", new Vector2(0, 1), Vector2.Zero, new Vector2(300, 300), new Vector2(0, 1));
        var map = MiniMap.Attach(area, _car, new MiniMapSettings
        {
            viewRadius = 75f, headingUp = headingUp, pixelsPerMetre = pixelsPerMetre, maxTextureSize = maxTextureSize,
        });
        // Runs exactly one frame. The picture test depends on that: it expects the map camera to
        // be still enabled and the map not yet baked when this returns.
        _f.Host.Step();
        return map;
    }

    private static Transform Point(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.transform;
    }

    /// <summary>
    /// The tolerance serves both map fractions and metres; on a map 150 m across, 0.001 of the
    /// width is 15 cm.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Markers_are_added_once_removed_at_once_and_shown_only_while_their_object_is_active()
    {
        var start = Point("Start", new Vector3(0, 0, 30));
        var marker = MiniMap.AddMarker(start, Color.red, IconKind.Flag);
        // A second call for the same transform returns the existing marker and updates its icon,
        // so the list does not grow.
        Assert.Same(marker, MiniMap.AddMarker(start, Color.blue, IconKind.Star));
        Assert.Equal(IconKind.Star, marker.icon);
        Assert.Equal(new[] { marker }, MiniMap.Markers);

        var map = Attach();
        Assert.Equal(1, map.pinsShown);
        start.gameObject.SetActive(false);
        // The marker list follows the active state at once, but the pin count changes only with
        // the next frame, hence the step before it is read.
        Assert.Empty(MiniMap.Markers);
        _f.Host.Step();
        Assert.Equal(0, map.pinsShown);
        start.gameObject.SetActive(true);
        _f.Host.Step();
        Assert.Equal(1, map.pinsShown);

        MiniMap.RemoveMarker(start);
        Assert.Empty(MiniMap.Markers);
        _f.Host.Step();
        // Looked at only after a frame, unlike the marker list, which is already empty when
        // RemoveMarker returns.
        Assert.Null(start.gameObject.GetComponent<MiniMapMarker>());
        Assert.Equal(0, map.pinsShown);
    }

    [Fact]
    public void Heading_up_a_fixed_point_moves_on_the_map_as_the_car_drives_and_turns()
    {
        var map = Attach();
        var point = Point("Flag", new Vector3(0, 0, 30));
        var marker = MiniMap.AddMarker(point, Color.yellow, IconKind.Flag);
        // 75 m to the edge: the map is 150 m across.
        Near(new Vector2(0.5f, 0.7f), map.WorldToMap(point.position));
        _car.position = new Vector3(0, 0, 15);
        // The point is now 15 m ahead: 0.5 + 15 / 150 = 0.6. From the origin it was 30 m ahead,
        // which gave 0.7. No step is needed, as WorldToMap uses the car's position at the time of
        // the call.
        Near(new Vector2(0.5f, 0.6f), map.WorldToMap(point.position));
        Near(new Vector2(0.5f, 0.5f), map.WorldToMap(_car.position));
        // Facing east, what lies north is on the car's left.
        _car.rotation = MathUtil.FromEuler(0, 90, 0);
        Near(new Vector2(0.4f, 0.5f), map.WorldToMap(point.position));
        Assert.True(map.TryGetPin(marker, out var pin, out bool rim));
        Assert.False(rim);
        Near(new Vector2(0.4f, 0.5f), pin);
    }

    [Fact]
    public void North_up_the_map_does_not_turn_and_far_points_wait_on_the_rim()
    {
        var map = Attach(headingUp: false);
        _car.rotation = MathUtil.FromEuler(0, 135, 0);
        // 15 m east is 15 / 150 = 0.1 right of centre, whatever the car's heading of 135 degrees.
        Near(new Vector2(0.6f, 0.5f), map.WorldToMap(new Vector3(15, 0, 0)));
        var far = MiniMap.AddMarker(Point("Far", new Vector3(0, 0, -600)), Color.white);
        Assert.True(map.TryGetPin(far, out var pin, out bool rim));
        Assert.True(rim);
        // The point is 600 m south, far beyond the 75 m radius, so the pin keeps its direction but
        // stops 0.44 of the map below the centre, 0.06 short of the edge.
        Near(new Vector2(0.5f, 0.06f), pin);
        Assert.Equal(0f, map.view!.uvRotation);
    }

    /// <summary>A box-shaped renderer: only its bounds matter to the map.</summary>
    private static GameObject Block(string name, Vector3 min, Vector3 max, int layer = 0, bool moves = false)
    {
        var go = new GameObject(name) { layer = layer };
        // Two opposite corners fix the bounds; the third vertex is there only to make a triangle
        // and adds nothing to them.
        var mesh = new Mesh(name) { vertices = new[] { min, new Vector3(max.X, min.Y, min.Z), max } };
        mesh.triangles = new[] { 0, 1, 2 };
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Lit);
        // The Rigidbody is what tells the map that this object can move, and so keeps it out of
        // the picture.
        if (moves) go.AddComponent<Rigidbody>();
        return go;
    }

    [Fact]
    public void The_city_is_drawn_once_over_what_stands_still_and_the_view_slides_and_turns_in_that_picture()
    {
        // The ground spans 400 x 200 m about (100, 50). The car and the smoke stand some 900 m
        // out, so counting either would visibly stretch the baked area.
        var ground = Block("Ground", new Vector3(-100, 0, -50), new Vector3(300, 1, 150));
        var parked = Block("Parked car", new Vector3(900, 0, 900), new Vector3(904, 1, 902), moves: true);
        var smoke = Block("Smoke", new Vector3(-900, 0, 0), new Vector3(-890, 1, 5), layer: RenderLayers.Effects);
        var map = Attach();
        var cam = map.mapCamera!;
        Assert.True(cam.orthographic);
        Assert.False(cam.Draws(RenderLayers.Effects));
        Assert.True(cam.enabled); // the first frame renders the picture
        Assert.False(map.isBaked);
        Assert.Same(map.picture, cam.targetTexture);
        Assert.True(cam.rendererFilter!(ground.GetComponent<MeshRenderer>()!));
        Assert.False(cam.rendererFilter(parked.GetComponent<MeshRenderer>()!));
        // Attach has already run frame 1, so i = 0 is frame 2. The camera must stay off for all
        // 120 frames, since the city is to be drawn only once.
        for (int i = 0; i < 120; i++) { _f.Host.Step(); Assert.False(cam.enabled, $"the city was drawn again on frame {i + 2}"); }
        Assert.True(map.isBaked);

        // The still area, 400 x 200 m, made square about its centre and widened by 1.45 view radii all round.
        var (min, size) = map.bakedArea;
        // 400 + 217.5 = 617.5 m, with the 200 m side stretched to match. The margin of 108.75 m
        // exceeds the 106.1 m from the centre to a corner of the 150 m square view, so a turned
        // view at the city's edge still lies inside the picture.
        float side = 400 + 2 * 75 * 1.45f;
        Near(new Vector2(side, side), size);
        Near(new Vector2(100 - side / 2, 50 - side / 2), min);
        // 617.5 m at 1.33 pixels per metre is 821.3, rounded up to 822 pixels.
        Assert.Equal((int)MathF.Ceiling(side * 1.33f), map.picture!.width);
        Assert.Equal(map.picture.width, map.picture.height);
        // What the camera saw at a world point is at that point's place in the picture.
        foreach (var w in new[] { new Vector3(20, 0, 0), new Vector3(250, 0, 135), new Vector3(-60, 0, -40) })
        {
            // Comparing both axes at uneven points catches a camera that is mirrored, turned or
            // off centre, which would put streets in the wrong place under the pins.
            var seen = cam.WorldToViewportPoint(w);
            Near((new Vector2(w.X, w.Z) - min) / size, new Vector2(seen.X, seen.Y));
        }
        // The car drives 10 m north and turns east: the view moves and turns in the same picture.
        _car.position = new Vector3(0, 0, 10);
        _car.rotation = MathUtil.FromEuler(0, 90, 0);
        _f.Host.Step();
        Assert.False(cam.enabled);
        var uv = map.view!.uvRect;
        // With min at (-208.75, -258.75), the centre is (208.75, 268.75) / 617.5, about (0.338,
        // 0.435); the view is 150 / 617.5, about 0.243, wide.
        Near((new Vector2(0, 10) - min) / size, uv.center);
        Assert.Equal(150f / side, uv.width, 4);
        Assert.Equal(90f, map.view.uvRotation, 3);
        _ = smoke;
    }

    /// <summary>
    /// The square is 2 x 108.75 = 217.5 m. At 1.33 pixels per metre that is 289.3, rounded up to
    /// 290. At 40 it would need 8700 pixels, so the side is held at 512 while the area in metres
    /// stays the same.
    /// </summary>
    [Theory]
    [InlineData(1.33f, 2048, 290)]  // nothing to draw (a bare pad): the car's surroundings at full detail
    [InlineData(40f, 512, 512)]     // too fine for the largest texture: coarser, never cropped
    public void A_scene_without_city_gets_a_square_round_the_car_and_the_picture_never_outgrows_the_limit(float ppm, int max, int expectedSide)
    {
        // Placed before Attach, because the square is centred on where the car stands when the map
        // is made.
        _car.position = new Vector3(30, 0, -20);
        var map = Attach(pixelsPerMetre: ppm, maxTextureSize: max);
        var (min, size) = map.bakedArea;
        Near(new Vector2(2 * 75 * 1.45f), size);
        Near(new Vector2(30, -20) - size / 2, min);
        Assert.Equal(expectedSide, map.picture!.width);
        Near(new Vector2(0.5f, 0.5f), map.view!.uvRect.center);
    }
}
