using System.Text;
using System.Text.Json;
using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>
/// How driving looks (<c>content/effects.json</c>): skid marks, tyre smoke, crash sparks and the minimap.
/// Every value has a default, so a section or field left out keeps the look the game was tuned with.
/// </summary>
public sealed class DrivingEffectsConfig
{
    public const string FileName = "effects.json";

    public SkidMarkSettings skidMarks { get; init; } = new();
    public TyreSmokeSettings tyreSmoke { get; init; } = new();
    public SparkSettings sparks { get; init; } = new();
    public MiniMapSettings miniMap { get; init; } = new();

    // The file never changes while the game runs, so all runtimes share what was read; one reference, so
    // runtimes on other threads see a path and its config together.
    private sealed record ShippedFile(string Path, DrivingEffectsConfig Config);
    private static volatile ShippedFile? s_shipped;

    /// <summary>The shipped file, read once per content folder.</summary>
    public static DrivingEffectsConfig Shipped
    {
        get
        {
            var path = ContentPaths.File(FileName);
            if (s_shipped is { } c && c.Path == path) return c.Config;
            var config = Load(path);
            s_shipped = new ShippedFile(path, config);
            return config;
        }
    }

    /// <exception cref="ContentException">The file is not a valid effects file; the message names the field.</exception>
    public static DrivingEffectsConfig Load(string path)
    {
        try { return ContentJson.Deserialize<DrivingEffectsConfig>(File.ReadAllText(path, Encoding.UTF8)); }
        catch (JsonException e) { throw new ContentException(new[] { $"content/{FileName}: {ContentJson.Describe(e)}" }); }
    }

    public sealed class SkidMarkSettings
    {
        /// <summary>Quads kept per car; the oldest is reused when they are all laid.</summary>
        public int maxSegments { get; init; } = 1536;
        /// <summary>Width of a mark, metres (about a tyre's tread).</summary>
        public float width { get; init; } = 0.22f;
        /// <summary>A wheel lays a new quad each time it has travelled this far, metres.</summary>
        public float segmentLength { get; init; } = 0.35f;
        /// <summary>Height above the road, metres, so the mark does not flicker into it.</summary>
        public float lift { get; init; } = 0.02f;
        /// <summary>Tyre slip angle that marks the road, degrees.</summary>
        public float sideSlipDegrees { get; init; } = 9f;
        /// <summary>Slip ratio (wheelspin or a locked wheel) that marks the road.</summary>
        public float forwardSlip { get; init; } = 0.4f;
        /// <summary>The contact must move at least this fast over the road, m/s.</summary>
        public float minSpeed { get; init; } = 2.5f;
        public string color { get; init; } = "#08090B";
        /// <summary>Opacity of a mark laid at full slip.</summary>
        public float opacity { get; init; } = 0.72f;
        public float fadeAfterSeconds { get; init; } = 25f;
        public float fadeSeconds { get; init; } = 15f;
    }

    public sealed class TyreSmokeSettings
    {
        /// <summary>Slide angle where smoke starts and where it is at its thickest, degrees.</summary>
        public float minSlideAngle { get; init; } = 10f;
        public float fullSlideAngle { get; init; } = 35f;
        public float minSpeedKmh { get; init; } = 20f;
        /// <summary>Rear-wheel slip ratio where wheelspin starts to smoke, and where it is at its thickest.</summary>
        public float wheelspinSlip { get; init; } = 0.6f;
        public float fullWheelspinSlip { get; init; } = 2f;
        /// <summary>Puffs per second per rear wheel at the thickest.</summary>
        public float maxRate { get; init; } = 38f;
        public float lifetime { get; init; } = 2.4f;
        public float startSize { get; init; } = 0.8f;
        public float endSize { get; init; } = 4.2f;
        public float opacity { get; init; } = 0.5f;
        /// <summary>Upward pull on the puffs, m/s².</summary>
        public float rise { get; init; } = 0.35f;
    }

    public sealed class SparkSettings
    {
        /// <summary>Impacts below this speed (a kerb, a brush) make no sparks, m/s.</summary>
        public float minImpactSpeed { get; init; } = 3f;
        public int minCount { get; init; } = 14;
        public float countPerImpactSpeed { get; init; } = 4f;
        public int maxCount { get; init; } = 70;
        public string color { get; init; } = "#FFE9A8";
        public string endColor { get; init; } = "#FF4A12";
        public float lifetime { get; init; } = 0.55f;
        /// <summary>How fast sparks fly off the contact, m/s.</summary>
        public float speed { get; init; } = 5f;
    }

    public sealed class MiniMapSettings
    {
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
    }
}
