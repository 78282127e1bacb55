namespace DriftCity.Cars;

/// <summary>The shapes the attachment generator knows.</summary>
public enum AddonKind
{
    /// <summary>A low lip on the boot lid.</summary>
    Lip = 0,
    /// <summary>A wing on two uprights.</summary>
    Wing = 1,
    /// <summary>A tall wing with end plates.</summary>
    GtWing = 2,
    /// <summary>A forward-facing scoop.</summary>
    Scoop = 3,
    /// <summary>Two scoops side by side.</summary>
    TwinScoop = 4,
    /// <summary>A flat vent with slats.</summary>
    Vent = 5,
}
