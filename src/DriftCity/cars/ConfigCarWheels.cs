namespace DriftCity.Cars;

/// <summary>The disk a car wears while nothing is stored: an index into the shared disk list.</summary>
public sealed class ConfigCarWheels
{
    public int DefaultWheelsIndex;
}
