using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Ui;

namespace DriftCity.Minimap;

/// <summary>
/// A corner of the city screen for the minimap until the driving HUD gives it its own panel: a canvas
/// of its own with a square area under the mode card.
/// </summary>
public static class MiniMapStandIn
{
    public static MiniMap Build()
    {
        var canvas = UiFactory.Canvas("MiniMapCanvas", 11);
        var area = UiFactory.Rect(canvas, "MiniMapView", new Vector2(0, 1), new Vector2(56, -190), new Vector2(300, 300), new Vector2(0, 1));
        return MiniMap.Attach(area);
    }
}
