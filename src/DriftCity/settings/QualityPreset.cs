using DriftCity.Base;

namespace DriftCity.Settings;

/// <summary>One step of the quality setting: how far and how finely the city is drawn, and how busy the effects are.</summary>
public sealed class QualityPreset
{
    /// <summary>The localization term of its name on the settings screen.</summary>
    public string name { get; init; } = "";
    /// <summary>How far the world is drawn, as a fraction of the fog's end.</summary>
    public float drawDistance { get; init; } = 1f;
    /// <summary>Multiplies the distances where levels of detail switch.</summary>
    public float lodDistance { get; init; } = 1f;
    public bool shadows { get; init; } = true;
    /// <summary>Tyre smoke, as a fraction of the authored amount (0 none).</summary>
    public float smoke { get; init; } = 1f;
    /// <summary>Skid-mark trail, as a fraction of the authored length.</summary>
    public float skidMarks { get; init; } = 1f;
    /// <summary>The minimap moves every this many frames.</summary>
    public int miniMapEvery { get; init; } = 1;

    public void Validate(ContentReport report)
    {
        if (string.IsNullOrWhiteSpace(name)) report.Problem("name", "is empty");
        report.Within("drawDistance", drawDistance, 0.1f, 1f);
        report.Within("lodDistance", lodDistance, 0.1f, 2f);
        report.Within("smoke", smoke, 0f, 1f);
        report.Within("skidMarks", skidMarks, 0.05f, 1f);
        if (miniMapEvery is < 1 or > 10) report.Problem("miniMapEvery", $"{miniMapEvery} is not within 1..10 frames");
    }
}
