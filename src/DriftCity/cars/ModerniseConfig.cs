namespace DriftCity.Cars;

/// <summary>One car's id, price and everything it can wear.</summary>
public sealed class ModerniseConfig
{
    public int m_Id;
    public int m_Price;
    public ConfigColors ColorsVehicle = new();
    public ConfigColors ColorsCalipers = new();
    public ConfigColors ColorsTinting = new();
    public ConfigColors ColorsNeon = new();
    public ConfigColors ColorsSmoke = new();
    /// <summary>By spoiler index of the shared list.</summary>
    public List<PositionsConfig> SpoilerPositions = new();
    public SuspensionConfigure SuspensionConfigure = new();
    public UpgradeConfigure UpgradeConfigure = new();
    public ConfigCarWheels WheelsConfig = new();
    public ConfigLivery LiveryConfig = new();
    /// <summary>By roof intake index of the shared list.</summary>
    public List<PositionsConfig> AirIntakesRoof = new();
    /// <summary>By hood intake index of the shared list.</summary>
    public List<PositionsConfig> AirIntakesHood = new();

    /// <summary>The car id.</summary>
    public int Id => m_Id;
    /// <summary>The car's price in money.</summary>
    public int Prise => m_Price;
}
