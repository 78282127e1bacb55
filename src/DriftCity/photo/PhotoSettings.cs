using DriftCity.Engine;
using DriftCity.Base;

namespace DriftCity.Photo;

/// <summary>
/// How photo mode and the screenshot key behave (<c>content/photo.json</c>): the watermark, the free
/// camera's reach, the screenshot size, the share service and the store link that goes with a shared
/// picture. Every value has a default, so a field left out keeps what the game was tuned with.
/// </summary>
public sealed class PhotoSettings : IContentRecord
{
    public const string FileName = "photo.json";

    /// <summary>The share services this build has.</summary>
    public static readonly IReadOnlyList<string> ShareServices = new[] { "local" };

    public WatermarkSettings watermark { get; init; } = new();
    public FreeCameraSettings camera { get; init; } = new();
    public CaptureSettings capture { get; init; } = new();
    public ShareSettings share { get; init; } = new();

    /// <summary>The settings the boot loaded for <paramref name="runtime"/> (a bare runtime loads them on first use).</summary>
    public static PhotoSettings Of(GameRuntime runtime) => PhotoContent.Settings.Of(runtime);

    public void Validate(ContentReport report)
    {
        watermark.Validate(report.Field("watermark"));
        camera.Validate(report.Field("camera"));
        capture.Validate(report.Field("capture"));
        share.Validate(report.Field("share"));
    }

    public sealed class WatermarkSettings
    {
        public PhotoModeShotPanel.Mode corner { get; init; } = PhotoModeShotPanel.Mode.bottomRight;
        /// <summary>Pixels from the two edges of its corner.</summary>
        public int border { get; init; } = 25;
        /// <summary>The watermark's side is the picture's height divided by this.</summary>
        public int resizeMultipiy { get; init; } = 5;
        /// <summary>How strongly the mark covers the picture where it is drawn, 0..1.</summary>
        public float opacity { get; init; } = 0.5f;

        internal void Validate(ContentReport r)
        {
            if (border is < 0 or > 500) r.Problem("border", $"{border} is not within 0..500 pixels");
            if (resizeMultipiy is < 2 or > 50) r.Problem("resizeMultipiy", $"{resizeMultipiy} is not within 2..50");
            r.Within("opacity", opacity, 0, 1);
        }
    }

    /// <summary>The free camera of photo mode: it circles a point by the car that moves only so far from it.</summary>
    public sealed class FreeCameraSettings
    {
        public float minDistance { get; init; } = 2.5f;
        public float maxDistance { get; init; } = 14f;
        /// <summary>How far, metres, the point it circles may move from where photo mode began.</summary>
        public float moveRadius { get; init; } = 8f;
        public float moveSpeed { get; init; } = 5f;
        /// <summary>Height of the view above the point it circles, degrees: from just above the ground to nearly overhead.</summary>
        public float minPitch { get; init; } = 2f;
        public float maxPitch { get; init; } = 80f;
        public float degreesPerPixel { get; init; } = 0.3f;
        public float stickDegreesPerSecond { get; init; } = 120f;
        /// <summary>Share of the distance one wheel notch zooms.</summary>
        public float zoomStep { get; init; } = 0.12f;

        internal void Validate(ContentReport r)
        {
            r.Positive("minDistance", minDistance);
            if (!(maxDistance >= minDistance)) r.Problem("maxDistance", $"{maxDistance} is below minDistance {minDistance}");
            r.NotNegative("moveRadius", moveRadius);
            r.Positive("moveSpeed", moveSpeed);
            r.Within("minPitch", minPitch, -89, 89);
            r.Within("maxPitch", maxPitch, minPitch, 89);
            r.Positive("degreesPerPixel", degreesPerPixel);
            r.Positive("stickDegreesPerSecond", stickDegreesPerSecond);
            r.Within("zoomStep", zoomStep, 0.01f, 0.9f);
        }
    }

    /// <summary>The picture the screenshot key writes.</summary>
    public sealed class CaptureSettings
    {
        public int width { get; init; } = 300;
        public int height { get; init; } = 300;

        internal void Validate(ContentReport r)
        {
            if (width is < 16 or > 8192) r.Problem("width", $"{width} is not within 16..8192 pixels");
            if (height is < 16 or > 8192) r.Problem("height", $"{height} is not within 16..8192 pixels");
        }
    }

    public sealed class ShareSettings
    {
        /// <summary>Which share service hands pictures on; "local" copies them to the user's pictures folder.</summary>
        public string service { get; init; } = "local";

        internal void Validate(ContentReport r)
        {
            if (!ShareServices.Contains(service)) r.Problem("service", $"'{service}' is not a share service of this build ({string.Join(", ", ShareServices)})");
        }
    }
}
