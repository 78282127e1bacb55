using DriftCity.Base;

namespace DriftCity.Cars;

/// <summary>A car's liveries; -1 as the default is plain paint.</summary>
public sealed class ConfigLivery
{
    public GameOptions.Card_Modernise TypeCard;
    public int DefaultliveryIndex = -1;
    public List<Livery> liveries = new();
}
