namespace DriftCity.Engine.Rendering;

/// <summary>
/// The player's detail choices for one runtime, read by the renderer and the effects each frame. The
/// settings screen writes them (from a quality preset); a scene never does, so they survive scene loads.
/// </summary>
public sealed class RenderQuality
{
    /// <summary>How far the world is drawn, as a fraction of the scene's fog end (1 draws up to the fog's end).</summary>
    public float drawDistanceScale = 1f;
    /// <summary>Multiplies the distances at which levels of detail switch (below 1 drops detail sooner).</summary>
    public float lodDistanceScale = 1f;
    /// <summary>Whether cars and props cast their soft ground shadows.</summary>
    public bool shadows = true;

    /// <summary>The runtime's choices, made with the defaults on first use.</summary>
    public static RenderQuality Of(GameRuntime rt)
    {
        var q = rt.GetService<RenderQuality>();
        if (q == null) { q = new RenderQuality(); rt.AddService(q); }
        return q;
    }

    public static RenderQuality Current => Of(GameRuntime.Current);
}
