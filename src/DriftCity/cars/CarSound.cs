using DriftCity.Base;
namespace DriftCity.Cars;

/// <summary>How a car sounds: the engine the synthesiser plays and how loud it is.</summary>
public sealed class CarSound
{
    /// <summary>Cylinders of a four-stroke engine; with the RPM they set the firing note.</summary>
    public int Cylinders = 4;
    /// <summary>Engine loudness, 0..1.</summary>
    public float EngineVolume = 0.6f;
    /// <summary>Whether reversing adds the gear whine.</summary>
    public bool ReverseGearSound = true;

    public void Validate(ContentReport report)
    {
        if (Cylinders < 1 || Cylinders > 16) report.Problem("Cylinders", $"{Cylinders} is not within 1..16");
        if (!(EngineVolume >= 0f && EngineVolume <= 1f)) report.Problem("EngineVolume", $"{EngineVolume} is not within 0..1");
    }
}
