using DriftCity.Base;

namespace DriftCity.Cars;

/// <summary>Slider ranges and price of the suspension screen for one car.</summary>
public sealed class SuspensionConfigure
{
    public float MAXSuspensionsWheels = 0.3f;
    public float MINSuspensionsWheels = 0.21f;
    /// <summary>Camber, degrees.</summary>
    public float MAXCollapseWheels = 20f;
    public float MINCollapseWheels = 0f;
    /// <summary>Wheel scale.</summary>
    public float MAXSizeWheels = 0.1f;
    public float MINSizeWheels = 0.08f;
    public GameOptions.Card_Modernise Type_Card = GameOptions.Card_Modernise.CALLAPSE;
    /// <summary>Cards spent for each applied suspension change.</summary>
    public int price = 1;
}
