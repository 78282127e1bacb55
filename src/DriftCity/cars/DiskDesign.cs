namespace DriftCity.Cars;

/// <summary>The rim designs the wheel generator draws.</summary>
public enum DiskDesign
{
    /// <summary>Straight spokes from hub to rim.</summary>
    Spoke = 0,
    /// <summary>Pairs of thin spokes.</summary>
    Split = 1,
    /// <summary>Thin spokes crossing in a lattice.</summary>
    Mesh = 2,
    /// <summary>A closed face with a ring of holes.</summary>
    Dish = 3,
    /// <summary>Many slanted blades.</summary>
    Turbine = 4,
    /// <summary>Spokes that fork into a V at the rim.</summary>
    Star = 5,
    /// <summary>A wide polished lip with short spokes set deep.</summary>
    DeepDish = 6,
    /// <summary>A plain steel wheel: slots round a big hub cap.</summary>
    Steel = 7,
}
