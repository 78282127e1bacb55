namespace DriftCity.Driving;

/// <summary>The render layers the game gives meaning to; everything else stays on layer 0.</summary>
public static class RenderLayers
{
    /// <summary>Skid marks, smoke and sparks: drawn by the driving camera, left out of the minimap.</summary>
    public const int Effects = 8;
}
