using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Engine.Vehicles;
using DriftCity.Base;
using DriftCity.Driving;

namespace DriftCity.Minimap;

/// <summary>
/// The round minimap: the city seen from straight above around the player's car, the car as an arrow in
/// the middle and every <see cref="MiniMapMarker"/> as a pin. The city is drawn once, on the scene's first
/// frame: an orthographic camera renders a north-up picture of everything that stands still (what has a
/// rigidbody, such as cars and props, and the effects layer are left out) over the whole built area; from
/// then on the picture only slides and turns under the frame with the car, and the city is never rendered
/// for the map again. With <c>headingUp</c> the car's nose points up the map; otherwise north does.
/// Map coordinates run from (0, 0) at the bottom left of the map to (1, 1) at the top right.
/// </summary>
public sealed class MiniMap : Behaviour
{
    public static MiniMap? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<MiniMap?> s_instance = new();

    public MiniMapSettings settings = new();
    /// <summary>What the map follows; the scene's car when left empty.</summary>
    public Transform? target;

    private Image? _view;
    private Camera? _camera;
    private RenderTexture? _picture;
    private RectTransform? _markerLayer;
    private RectTransform? _north;
    private Shape? _arrow, _arrowEdge;
    private readonly List<(RectTransform rect, Image pin, Icon icon)> _pins = new();
    private Vector2 _areaMin, _areaSize;
    private int _bakeState; // 0 not yet, 1 rendering this frame, 2 done
    private int _framesToSkip;
    private EffectsQuality? _quality;

    /// <summary>The world rectangle the picture covers, [x, z] of its south-west corner and its size in metres; empty before the bake.</summary>
    public (Vector2 min, Vector2 size) bakedArea => (_areaMin, _areaSize);
    /// <summary>True once the city has been drawn into the picture; it is not drawn again.</summary>
    public bool isBaked => _bakeState == 2;

    public Camera? mapCamera => _camera;
    public RenderTexture? picture => _picture;
    public Image? view => _view;
    /// <summary>Room around the built area, metres, so the view's corners stay on the picture at its edge.</summary>
    private float margin => settings.viewRadius * 1.45f;

    // ---- building ----

    /// <summary>
    /// Fills <paramref name="area"/> (the HUD's minimap rectangle; a square one gives a round map) with
    /// the framed map, following <paramref name="follow"/> or, without one, the scene's car.
    /// </summary>
    public static MiniMap Attach(RectTransform area, Transform? follow = null, MiniMapSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(area);
        var root = Child(area.gameObject, "MiniMap");
        root.Stretch();
        var map = root.gameObject.AddComponent<MiniMap>();
        map.settings = settings ?? MiniMapSettings.Of(GameRuntime.Current);
        map.target = follow;
        map.Build(root);
        return map;
    }

    /// <summary>Shows <paramref name="target"/> on the map with a pin of this colour and icon.</summary>
    public static MiniMapMarker AddMarker(Transform target, Color color, IconKind icon = IconKind.None)
    {
        ArgumentNullException.ThrowIfNull(target);
        var marker = target.gameObject.GetComponent<MiniMapMarker>() ?? target.gameObject.AddComponent<MiniMapMarker>();
        marker.color = color;
        marker.icon = icon;
        marker.enabled = true;
        return marker;
    }

    /// <summary>Takes the marker off the map for good.</summary>
    public static void RemoveMarker(MiniMapMarker? marker)
    {
        if (marker == null || marker.IsDestroyed) return;
        // Off the list now, not at the end of the frame, so a check right after sees it gone.
        marker.enabled = false;
        GameObject.Destroy(marker);
    }

    public static void RemoveMarker(Transform target) => RemoveMarker(target.gameObject.GetComponent<MiniMapMarker>());

    /// <summary>The markers on the map now.</summary>
    public static IReadOnlyList<MiniMapMarker> Markers => GameRuntime.CurrentOrNull is { } rt ? MiniMapMarker.Registry(rt) : Array.Empty<MiniMapMarker>();

    private static RectTransform Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<RectTransform>();
    }

    private void Build(RectTransform root)
    {
        var shadow = Child(root.gameObject, "Shadow").Stretch(-10).gameObject.AddComponent<Image>();
        shadow.color = new Color(0, 0, 0, 0.35f);
        shadow.cornerRadius = 10000;
        shadow.raycastTarget = false;

        _view = Child(root.gameObject, "MapView").Stretch().gameObject.AddComponent<Image>();
        _view.cornerRadius = 10000; // the painter keeps it to half the side: a disc
        _view.raycastTarget = false;

        // The frame: a dark ring with a light edge inside and out, like the HUD's cards.
        Ring(root, "Frame", 0.9f, Theme.Card with { a = 0.95f }, -6);
        Ring(root, "FrameEdge", 0.985f, Color.FromHex("#FFFFFF", 0.22f), -6);
        Ring(root, "InnerEdge", 0.99f, Color.FromHex("#FFFFFF", 0.12f), 3);

        _north = Child(root.gameObject, "North");
        _north.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38, 38), new Vector2(0.5f, 0.5f));
        var badge = _north.gameObject.AddComponent<Image>();
        badge.color = Theme.Card with { a = 1f };
        badge.cornerRadius = 19;
        badge.outlineColor = Theme.Edge;
        badge.outlineThickness = 1;
        badge.raycastTarget = false;
        var n = Label(_north.gameObject, "N");
        n.color = Theme.Accent;

        _markerLayer = Child(root.gameObject, "Markers").Stretch();

        var arrowRect = Child(root.gameObject, "Car");
        arrowRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(42, 42), new Vector2(0.5f, 0.5f));
        _arrowEdge = arrowRect.gameObject.AddComponent<Shape>();
        _arrowEdge.color = Color.white;
        var inner = Child(arrowRect.gameObject, "CarFill").Stretch(6);
        _arrow = inner.gameObject.AddComponent<Shape>();
        _arrow.color = Theme.Accent;
        SetArrow(0f);

        var cam = new GameObject("Minimap Camera");
        _camera = cam.AddComponent<Camera>();
        _camera.orthographic = true;
        _camera.clearFlags = CameraClearFlags.SolidColor;
        _camera.backgroundColor = Color.FromHex(settings.background);
        _camera.allowFog = false;
        _camera.nearClipPlane = 1f;
        _camera.farClipPlane = settings.height + 200f;
        _camera.cullingMask = ~(1 << RenderLayers.Effects);
        _camera.rendererFilter = r => r.GetComponentInParent<Rigidbody>() == null;
        _camera.enabled = false;
    }

    private static void Ring(RectTransform root, string name, float inner, Color color, float inset)
    {
        var ring = Child(root.gameObject, name).Stretch(inset).gameObject.AddComponent<Image>();
        ring.fillMethod = ImageFillMethod.Radial;
        ring.fillAmount = 1f;
        ring.radialInner = inner;
        ring.color = color;
        ring.raycastTarget = false;
    }

    private static Text Label(GameObject parent, string text)
    {
        var t = Child(parent, "Label").Stretch().gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = Theme.Small;
        t.bold = true;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return t;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (_camera != null) GameObject.Destroy(_camera.gameObject);
        _picture?.Release();
    }

    // ---- every frame ----

    private Transform? Followed =>
        target is { IsDestroyed: false } t ? t : VehicleManager.instance?.car is { IsDestroyed: false } car ? car.transform : null;

    /// <summary>The followed object's heading, degrees clockwise from north (+Z).</summary>
    private static float Heading(Transform t)
    {
        var f = t.forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Degrees the map is turned: heading-up follows the driving camera's heading, so the map turns
    /// the way the picture does (and not with every flick of a drift); without one, the car's.
    /// </summary>
    public float mapRotation
    {
        get
        {
            if (!settings.headingUp) return 0f;
            if (Camera.main is { } main) return Heading(main.transform);
            return Followed is { } t ? Heading(t) : 0f;
        }
    }

    /// <summary>Where a world point is on the map now (centre (0.5, 0.5) is the followed object); outside [0, 1] is off the map.</summary>
    public Vector2 WorldToMap(Vector3 world)
    {
        var t = Followed;
        if (t == null) return new Vector2(0.5f, 0.5f);
        var c = t.position;
        float dx = world.X - c.X, dz = world.Z - c.Z;
        float yaw = mapRotation * MathUtil.Deg2Rad, cs = MathF.Cos(yaw), sn = MathF.Sin(yaw);
        // Map right is the heading's right (cos, -sin); map up is the heading (sin, cos).
        float right = dx * cs - dz * sn, up = dx * sn + dz * cs;
        float span = 2f * settings.viewRadius;
        return new Vector2(0.5f + right / span, 0.5f + up / span);
    }

    /// <summary>Where the marker's pin is drawn: on the map, or on its rim when the object is beyond it.</summary>
    public bool TryGetPin(MiniMapMarker marker, out Vector2 mapPosition, out bool onRim)
    {
        mapPosition = default; onRim = false;
        if (marker == null || !marker.isActiveAndEnabled || Followed == null) return false;
        var p = WorldToMap(marker.transform.position);
        var d = p - new Vector2(0.5f, 0.5f);
        const float rim = 0.44f;
        if (d.Length() > rim) { d = Vector2.Normalize(d) * rim; onRim = true; }
        mapPosition = new Vector2(0.5f, 0.5f) + d;
        return true;
    }

    protected override void LateUpdate()
    {
        var t = Followed;
        if (t == null || _camera == null || _view == null) return;
        var pos = t.position;
        if (_bakeState == 1)
        {
            // The picture was drawn in the last frame's render phase; the city is not drawn for the map again.
            _camera.enabled = false;
            _bakeState = 2;
        }
        if (_bakeState == 0) Bake(pos);
        // A lower quality moves the view and its pins only every few frames; the bake is never held back.
        if (_framesToSkip > 0) { _framesToSkip--; return; }
        _framesToSkip = Math.Max(1, (_quality ??= EffectsQuality.Current).miniMapEvery) - 1;
        // The part of the picture under the frame: the view around the car, turned with it.
        float rot = mapRotation;
        var centre = (new Vector2(pos.X, pos.Z) - _areaMin) / _areaSize;
        var scale = new Vector2(2f * settings.viewRadius) / _areaSize;
        _view.uvRect = new Rect(centre.X - scale.X / 2, centre.Y - scale.Y / 2, scale.X, scale.Y);
        _view.uvRotation = rot;

        if (_north != null)
        {
            float size = _north.parentRect?.rect.width ?? 0f;
            float r = rot * MathUtil.Deg2Rad, radius = size * 0.45f;
            _north.anchoredPosition = new Vector2(-MathF.Sin(r), MathF.Cos(r)) * radius;
        }
        // The arrow shows where the car points on the map: up when the map turns with the car.
        SetArrow(Heading(t) - rot);
        PlacePins();
    }

    /// <summary>
    /// Sizes the picture to what stands still in the scene (any city, or a pad without a layout) plus a
    /// margin, and lets the map camera render it once, north-up from straight above, in this frame.
    /// </summary>
    private void Bake(Vector3 car)
    {
        var area = StillArea(car);
        // Square, so the view turns in the picture without being stretched.
        float side = MathF.Max(area.max.X - area.min.X, area.max.Y - area.min.Y) + 2 * margin;
        _areaSize = new Vector2(side);
        _areaMin = (area.min + area.max) / 2 - _areaSize / 2;
        float ppm = settings.pixelsPerMetre;
        // A city too big for the largest texture gets a coarser map, not a cropped one.
        if (side * ppm > settings.maxTextureSize) ppm = settings.maxTextureSize / side;
        int px = Math.Max(16, (int)MathF.Ceiling(side * ppm));
        _picture = new RenderTexture(px, px, "Minimap");
        _view!.sprite = _picture.texture;
        var c = _areaMin + _areaSize / 2;
        _camera!.transform.SetPositionAndRotation(new Vector3(c.X, car.Y + settings.height, c.Y), MathUtil.FromEuler(90f, 0f, 0f));
        _camera.orthographicSize = _areaSize.Y / 2;
        _camera.targetTexture = _picture;
        _camera.enabled = true;
        _bakeState = 1;
    }

    /// <summary>The x-z rectangle of every renderer the map draws; a small square round the car when there are none.</summary>
    private (Vector2 min, Vector2 max) StillArea(Vector3 car)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var r in RenderPipeline.Of(GameRuntime.Current).Renderers)
        {
            if (!_camera!.Draws(r.gameObject.layer) || !_camera.rendererFilter!(r)) continue;
            var b = r.bounds;
            var lo = new Vector2(b.center.X - b.extents.X, b.center.Z - b.extents.Z);
            var hi = new Vector2(b.center.X + b.extents.X, b.center.Z + b.extents.Z);
            min = Vector2.Min(min, lo); max = Vector2.Max(max, hi);
        }
        var c = new Vector2(car.X, car.Z);
        if (min.X > max.X) return (c, c);
        return (Vector2.Min(min, c), Vector2.Max(max, c));
    }

    private void PlacePins()
    {
        if (_markerLayer == null) return;
        var markers = Markers;
        var size = _markerLayer.rect.size;
        int used = 0;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            // The followed object is the arrow, not a pin.
            if (m.transform == Followed) continue;
            if (!TryGetPin(m, out var p, out bool rim)) continue;
            if (used == _pins.Count) _pins.Add(NewPin());
            var (rect, pin, icon) = _pins[used++];
            if (!rect.gameObject.activeSelf) rect.gameObject.SetActive(true);
            float d = rim ? m.offScreenSize : m.size;
            rect.sizeDelta = new Vector2(d, d);
            rect.anchoredPosition = (p - new Vector2(0.5f, 0.5f)) * size;
            pin.color = m.color;
            pin.cornerRadius = d / 2;
            icon.kind = m.icon;
            icon.enabled = m.icon != IconKind.None;
        }
        for (int i = used; i < _pins.Count; i++)
            if (_pins[i].rect.gameObject.activeSelf) _pins[i].rect.gameObject.SetActive(false);
        pinsShown = used;
    }

    /// <summary>Pins drawn in the last frame.</summary>
    public int pinsShown { get; private set; }

    private (RectTransform, Image, Icon) NewPin()
    {
        var rect = Child(_markerLayer!.gameObject, "Pin");
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), new Vector2(0.5f, 0.5f));
        var pin = rect.gameObject.AddComponent<Image>();
        pin.outlineColor = Color.white;
        pin.outlineThickness = 3;
        pin.raycastTarget = false;
        var icon = Child(rect.gameObject, "Icon").Stretch(7).gameObject.AddComponent<Icon>();
        icon.color = Color.white;
        icon.raycastTarget = false;
        return (rect, pin, icon);
    }

    private float _arrowAngle = float.NaN;

    /// <summary>The car's chevron, pointing <paramref name="headingDeg"/> clockwise from the map's top.</summary>
    private void SetArrow(float headingDeg)
    {
        if (_arrow == null || _arrowEdge == null || MathF.Abs(headingDeg - _arrowAngle) < 0.5f) return;
        _arrowAngle = headingDeg;
        float r = headingDeg * MathUtil.Deg2Rad, cs = MathF.Cos(r), sn = MathF.Sin(r);
        Vector2 P(float x, float y)
        {
            float dx = x - 0.5f, dy = y - 0.5f;
            return new Vector2(0.5f + dx * cs + dy * sn, 0.5f - dx * sn + dy * cs);
        }
        Chevron(_arrowEdge);
        Chevron(_arrow);
        void Chevron(Shape s)
        {
            s.Clear();
            s.Triangle(P(0.5f, 0.98f), P(0.12f, 0.04f), P(0.5f, 0.3f));
            s.Triangle(P(0.5f, 0.98f), P(0.5f, 0.3f), P(0.88f, 0.04f));
        }
    }
}
