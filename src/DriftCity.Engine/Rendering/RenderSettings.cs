namespace DriftCity.Engine.Rendering;

/// <summary>
/// Ambient light, fog and sky of one runtime (a city sets its palette when it loads). Ambient is a
/// hemisphere: surfaces facing up get the sky colour, facing down the ground colour.
/// </summary>
public sealed class RenderSettings
{
    public Color ambientSkyColor = Color.FromHex("#8393B0");
    public Color ambientGroundColor = Color.FromHex("#4A423C");
    public float ambientIntensity = 1f;
    public bool fog = true;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = Color.FromHex("#C9D6E3");
    public float fogStartDistance = 60f;
    public float fogEndDistance = 450f;
    public float fogDensity = 0.006f;
    /// <summary>Sky gradient: straight up, and at the horizon (keep it near the fog colour so far objects melt into it).</summary>
    public Color skyTopColor = Color.FromHex("#3D6FB6");
    public Color skyBottomColor = Color.FromHex("#C9D6E3");

    /// <summary>The runtime's settings, made with the defaults on first use.</summary>
    public static RenderSettings Of(GameRuntime rt)
    {
        var s = rt.GetService<RenderSettings>();
        if (s == null) { s = new RenderSettings(); rt.AddService(s); }
        return s;
    }

    public static RenderSettings Current => Of(GameRuntime.Current);

    /// <summary>How much of a surface's colour the fog replaces at <paramref name="distance"/>, in [0, 1].</summary>
    public float FogAmount(float distance)
    {
        if (!fog) return 0f;
        float f = fogMode switch
        {
            FogMode.Linear => fogEndDistance > fogStartDistance ? (distance - fogStartDistance) / (fogEndDistance - fogStartDistance) : (distance >= fogEndDistance ? 1 : 0),
            FogMode.Exponential => 1f - MathF.Exp(-fogDensity * distance),
            _ => 1f - MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        };
        return Math.Clamp(f, 0f, 1f);
    }
}
