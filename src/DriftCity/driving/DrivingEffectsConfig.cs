using DriftCity.Engine;
using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>
/// How driving looks (<c>content/effects.json</c>): skid marks, tyre smoke and crash sparks.
/// Every value has a default, so a section or field left out keeps the look the game was tuned with.
/// </summary>
public sealed class DrivingEffectsConfig : IContentRecord
{
    public const string FileName = "effects.json";

    public SkidMarkSettings skidMarks { get; init; } = new();
    public TyreSmokeSettings tyreSmoke { get; init; } = new();
    public SparkSettings sparks { get; init; } = new();

    /// <summary>The effects the boot loaded for <paramref name="runtime"/> (a bare runtime loads them on first use).</summary>
    public static DrivingEffectsConfig Of(GameRuntime runtime) => DrivingContent.Effects.Of(runtime);

    public void Validate(ContentReport report)
    {
        skidMarks.Validate(report.Field("skidMarks"));
        tyreSmoke.Validate(report.Field("tyreSmoke"));
        sparks.Validate(report.Field("sparks"));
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

        public void Validate(ContentReport report)
        {
            if (maxSegments <= 0) report.Problem("maxSegments", $"{maxSegments} is not a positive number of quads");
            report.Positive("width", width);
            report.Positive("segmentLength", segmentLength);
            report.NotNegative("lift", lift);
            report.Within("sideSlipDegrees", sideSlipDegrees, 0f, 90f);
            report.Positive("forwardSlip", forwardSlip);
            report.NotNegative("minSpeed", minSpeed);
            report.Colour("color", color);
            report.Within("opacity", opacity, 0f, 1f);
            report.NotNegative("fadeAfterSeconds", fadeAfterSeconds);
            report.Positive("fadeSeconds", fadeSeconds);
        }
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

        public void Validate(ContentReport report)
        {
            report.NotNegative("minSlideAngle", minSlideAngle);
            // The intensity ramps from the first value to the second: an empty ramp divides by zero.
            if (!(fullSlideAngle > minSlideAngle)) report.Problem("fullSlideAngle", $"{fullSlideAngle} is not above minSlideAngle {minSlideAngle}");
            report.NotNegative("minSpeedKmh", minSpeedKmh);
            report.NotNegative("wheelspinSlip", wheelspinSlip);
            if (!(fullWheelspinSlip > wheelspinSlip)) report.Problem("fullWheelspinSlip", $"{fullWheelspinSlip} is not above wheelspinSlip {wheelspinSlip}");
            report.NotNegative("maxRate", maxRate);
            report.Positive("lifetime", lifetime);
            report.Positive("startSize", startSize);
            report.Positive("endSize", endSize);
            report.Within("opacity", opacity, 0f, 1f);
            if (!float.IsFinite(rise)) report.Problem("rise", $"{rise} is not a number");
        }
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

        public void Validate(ContentReport report)
        {
            report.NotNegative("minImpactSpeed", minImpactSpeed);
            if (minCount < 0) report.Problem("minCount", $"{minCount} is negative");
            report.NotNegative("countPerImpactSpeed", countPerImpactSpeed);
            if (maxCount < minCount) report.Problem("maxCount", $"{maxCount} is below minCount {minCount}");
            report.Colour("color", color);
            report.Colour("endColor", endColor);
            report.Positive("lifetime", lifetime);
            report.NotNegative("speed", speed);
        }
    }
}
