using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;

namespace DriftCity.Minimap;

/// <summary>
/// Puts its object on the minimap as a coloured pin with an icon (a plain dot for <see cref="IconKind.None"/>).
/// It shows while its object is active and the component enabled, so a mission point that is switched
/// off leaves the map with it. Outside the map's circle it sits on the rim at <see cref="offScreenSize"/>.
/// </summary>
public sealed class MiniMapMarker : Behaviour
{
    public Color color = Color.FromHex("#2EE59D");
    public IconKind icon = IconKind.None;
    /// <summary>Diameter of the pin on the map, reference pixels.</summary>
    public float size = 40f;
    /// <summary>Diameter when the object is beyond the map's edge and the pin waits on the rim.</summary>
    public float offScreenSize = 25f;

    protected override void OnEnable() => Registry(GameRuntime.Current).Add(this);

    protected override void OnDisable()
    {
        if (GameRuntime.CurrentOrNull is { } rt) Registry(rt).Remove(this);
    }

    /// <summary>The markers showing in a runtime, in the order they appeared.</summary>
    internal static List<MiniMapMarker> Registry(GameRuntime rt)
    {
        var list = rt.GetService<MarkerList>();
        if (list == null) { list = new MarkerList(); rt.AddService(list); }
        return list.markers;
    }

    internal sealed class MarkerList { public readonly List<MiniMapMarker> markers = new(); }
}
