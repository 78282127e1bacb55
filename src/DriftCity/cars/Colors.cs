using DriftCity.Engine.Rendering;

namespace DriftCity.Cars;

/// <summary>One colour of a colour list, with its price in cards of the list's card kind.</summary>
public sealed class Colors
{
    /// <summary>RGBA, four floats 0..1.</summary>
    public float[] color = { 1f, 1f, 1f, 1f };
    public int price;

    /// <summary>The colour as the renderer takes it (a short array reads as opaque white's missing parts).</summary>
    public Color ToColor() => new(At(0), At(1), At(2), color.Length > 3 ? color[3] : 1f);

    private float At(int i) => i < color.Length ? color[i] : 1f;
}
