using DriftCity.Engine;
using DriftCity.Base;

namespace DriftCity.Minimap;

/// <summary>
/// How the minimap looks (<c>content/minimap.json</c>). Every value has a
/// default, so a field left out keeps the map the game was tuned with.
/// </summary>
public sealed class MiniMapSettings : IContentRecord
{
    public const string FileName = "minimap.json";

    /// <summary>Metres from the car to the edge of the map.</summary>
    public float viewRadius { get; init; } = 75f;
    /// <summary>Detail of the city's picture, drawn once per scene: pixels per metre of ground.</summary>
    public float pixelsPerMetre { get; init; } = 1.33f;
    /// <summary>Largest side of that picture, pixels; a bigger city is drawn coarser to fit.</summary>
    public int maxTextureSize { get; init; } = 2048;
    /// <summary>True turns the map with the car (its nose up); false keeps north up.</summary>
    public bool headingUp { get; init; } = true;
    /// <summary>Height of the map camera above the car, metres.</summary>
    public float height { get; init; } = 180f;
    public string background { get; init; } = "#1B2336";

    /// <summary>The settings the boot loaded for <paramref name="runtime"/> (a bare runtime loads them on first use).</summary>
    public static MiniMapSettings Of(GameRuntime runtime) => MinimapContent.Settings.Of(runtime);

    public void Validate(ContentReport report)
    {
        report.Positive("viewRadius", viewRadius);
        if (pixelsPerMetre is <= 0 or > 16) report.Problem("pixelsPerMetre", $"{pixelsPerMetre} is not above 0 and at most 16");
        if (maxTextureSize is < 64 or > 4096) report.Problem("maxTextureSize", $"{maxTextureSize} is not within 64..4096 pixels");
        report.Positive("height", height);
        report.Colour("background", background);
    }
}
