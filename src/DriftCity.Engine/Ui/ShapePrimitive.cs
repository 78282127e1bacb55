using System.Numerics;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Ui;

/// <summary>
/// One piece of a vector shape, in a unit square (0, 0 bottom left; 1, 1 top right) that the shape fits
/// into its rectangle. Radii and thickness are fractions of the square's side. A null colour uses the
/// shape's colour.
/// </summary>
public readonly record struct ShapePrimitive(
    ShapePrimitiveKind kind,
    Vector2 a,
    Vector2 b = default,
    Vector2 c = default,
    float radius = 0,
    float innerRadius = 0,
    float startDeg = 0,
    float endDeg = 360,
    float thickness = 0,
    Vector2[]? points = null,
    Color? color = null);
