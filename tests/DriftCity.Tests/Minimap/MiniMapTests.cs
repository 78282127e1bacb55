using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Minimap;

namespace DriftCity.Tests.Minimap;

/// <summary>The minimap on its own: a HUD area to fill, a followed object moved by hand and a few marked points.</summary>
public sealed class MiniMapTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly Transform _car;

    public MiniMapTests()
    {
        _car = new GameObject("Car").transform;
    }

    public void Dispose() => _f.Dispose();

    private MiniMap Attach(bool headingUp = true, float rendersPerSecond = 8f)
    {
        var canvas = UiFactory.Canvas("Hud");
        var area = UiFactory.Rect(canvas, "MiniMapView", new Vector2(0, 1), Vector2.Zero, new Vector2(300, 300), new Vector2(0, 1));
        var map = MiniMap.Attach(area, _car, new MiniMapSettings { viewRadius = 75f, headingUp = headingUp, rendersPerSecond = rendersPerSecond });
        _f.Host.Step();
        return map;
    }

    private static Transform Point(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.transform;
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Markers_are_added_once_removed_at_once_and_shown_only_while_their_object_is_active()
    {
        var start = Point("Start", new Vector3(0, 0, 30));
        var marker = MiniMap.AddMarker(start, Color.red, IconKind.Flag);
        Assert.Same(marker, MiniMap.AddMarker(start, Color.blue, IconKind.Star));
        Assert.Equal(IconKind.Star, marker.icon);
        Assert.Equal(new[] { marker }, MiniMap.Markers);

        var map = Attach();
        Assert.Equal(1, map.pinsShown);
        start.gameObject.SetActive(false);
        Assert.Empty(MiniMap.Markers);
        _f.Host.Step();
        Assert.Equal(0, map.pinsShown);
        start.gameObject.SetActive(true);
        _f.Host.Step();
        Assert.Equal(1, map.pinsShown);

        MiniMap.RemoveMarker(start);
        Assert.Empty(MiniMap.Markers);
        _f.Host.Step();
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
        Near(new Vector2(0.6f, 0.5f), map.WorldToMap(new Vector3(15, 0, 0)));
        var far = MiniMap.AddMarker(Point("Far", new Vector3(0, 0, -600)), Color.white);
        Assert.True(map.TryGetPin(far, out var pin, out bool rim));
        Assert.True(rim);
        Near(new Vector2(0.5f, 0.06f), pin);
        Assert.Equal(0f, map.view!.uvRotation);
    }

    [Fact]
    public void The_picture_is_rendered_a_few_times_a_second_north_up_without_effects_and_the_view_follows_the_car_between_renders()
    {
        var map = Attach(rendersPerSecond: 6f);
        var cam = map.mapCamera!;
        Assert.True(cam.orthographic);
        Assert.False(cam.Draws(RenderLayers.Effects));
        Assert.Same(map.picture, cam.targetTexture);
        int renders = 0;
        for (int i = 0; i < 60; i++) { _f.Host.Step(); if (cam.enabled) renders++; }
        Assert.InRange(renders, 5, 7);

        // Just after a render: the picture's texture coordinates of a world point are where the camera sees it.
        _f.Host.StepUntil(() => cam.enabled, 30, "a render");
        var at = _car.position;
        float radius = map.pictureRadius;
        foreach (var w in new[] { new Vector3(20, 0, 0), new Vector3(0, 0, 35), new Vector3(-40, 0, 10) })
        {
            var seen = cam.WorldToViewportPoint(at + w);
            Near(new Vector2(0.5f + w.X / (2 * radius), 0.5f + w.Z / (2 * radius)), new Vector2(seen.X, seen.Y));
        }
        // Drive 10 m north and turn east before the next render: the view slides and turns in the old picture.
        _car.position = at + new Vector3(0, 0, 10);
        _car.rotation = MathUtil.FromEuler(0, 90, 0);
        _f.Host.Step();
        Assert.False(cam.enabled);
        var uv = map.view!.uvRect;
        Near(new Vector2(0.5f, 0.5f + 10f / (2 * radius)), uv.center);
        Assert.Equal(75f / radius, uv.width, 4);
        Assert.Equal(90f, map.view.uvRotation, 3);
    }
}
