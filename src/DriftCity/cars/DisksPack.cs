namespace DriftCity.Cars;

/// <summary>The disks every car can wear (content/cars/packs/disks.json).</summary>
public sealed class DisksPack
{
    public DiskConfig Config = new();
}
