using DriftCity.Cars;

namespace DriftCity.App;

/// <summary>One look of a car for the look preview: paint or livery, disks, calipers, attachments, neon; -1 is none.</summary>
public sealed record CarLook(string Name, int Paint, int Livery = -1, int Disk = -1, int Caliper = 0, int Spoiler = -1, int RoofIntake = -1, int HoodIntake = -1, int Neon = -1, int Tint = -1)
{
    /// <summary>Six looks that between them show every kind of customisation.</summary>
    public static CarLook[] Showcase(CarCatalog catalog)
    {
        int disks = catalog.DisksPack.Config.Disks.Count;
        int D(int i) => i % disks;
        return new[]
        {
            new CarLook("look-1-stripes", Paint: 1, Livery: 0, Disk: D(1), Caliper: 1, Spoiler: 1),
            new CarLook("look-2-numbers", Paint: 0, Livery: 1, Disk: D(2), Caliper: 3, HoodIntake: 0, Neon: 0),
            new CarLook("look-3-flames", Paint: 7, Livery: 2, Disk: D(6), Caliper: 0, Spoiler: 2, Neon: 3),
            new CarLook("look-4-camo", Paint: 2, Livery: 3, Disk: D(7), Caliper: 2, RoofIntake: 0, HoodIntake: 1),
            new CarLook("look-5-gradient", Paint: 3, Livery: 4, Disk: D(4), Caliper: 4, Spoiler: 0, Neon: 2, Tint: 2),
            new CarLook("look-6-sponsor", Paint: 5, Livery: 5, Disk: D(5), Caliper: 5, Spoiler: 3, RoofIntake: 1, Neon: 5),
        };
    }
}
