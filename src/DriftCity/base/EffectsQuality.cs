using DriftCity.Engine;

namespace DriftCity.Base;

/// <summary>
/// The game's own detail knobs beside the renderer's (<c>RenderQuality</c>): how much tyre smoke, how long a
/// trail of skid marks, how often the minimap moves. Written by the settings from a quality preset, read by the
/// effects and the minimap; a scene never writes them, so they survive scene loads.
/// </summary>
public sealed class EffectsQuality
{
    /// <summary>Multiplies the tyre smoke's emission (0 none, 1 as authored).</summary>
    public float smoke = 1f;
    /// <summary>Multiplies the number of skid-mark quads a car keeps (at least one); taken when a car starts.</summary>
    public float skidMarks = 1f;
    /// <summary>The minimap's view moves every this many frames (1 every frame).</summary>
    public int miniMapEvery = 1;

    public static EffectsQuality Of(GameRuntime rt)
    {
        var q = rt.GetService<EffectsQuality>();
        if (q == null) { q = new EffectsQuality(); rt.AddService(q); }
        return q;
    }

    public static EffectsQuality Current => Of(GameRuntime.Current);
}
