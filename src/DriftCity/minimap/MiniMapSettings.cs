using DriftCity.Engine;
using DriftCity.Base;

namespace DriftCity.Minimap;

/// <summary>
/// How the minimap looks and how often it renders (<c>content/minimap.json</c>). Every value has a
/// default, so a field left out keeps the map the game was tuned with.
/// </summary>
public sealed class MiniMapSettings : IContentRecord
{
    public const string FileName = "minimap.json";

    /// <summary>Metres from the car to the edge of the map.</summary>
    public float viewRadius { get; init; } = 75f;
    /// <summary>Side of the rendered picture, pixels.</summary>
    public int textureSize { get; init; } = 384;
    /// <summary>How often the city is rendered from above; between renders the picture slides and turns with the car.</summary>
    public float rendersPerSecond { get; init; } = 8f;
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
        if (textureSize is < 16 or > 4096) report.Problem("textureSize", $"{textureSize} is not within 16..4096 pixels");
        report.Positive("rendersPerSecond", rendersPerSecond);
        report.Positive("height", height);
        report.Colour("background", background);
    }
}
