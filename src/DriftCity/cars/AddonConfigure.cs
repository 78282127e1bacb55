using DriftCity.Base;

namespace DriftCity.Cars;

public sealed class AddonConfigure
{
    public GameOptions.Card_Modernise TypeCard;
    public List<Addon> addons = new();
}
