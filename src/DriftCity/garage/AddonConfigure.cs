/*
 * Pairs one Card_Modernise value with a list of addons.
 */
using DriftCity.Core;

namespace DriftCity.Garage;

public sealed class AddonConfigure
{
    public GameOptions.Card_Modernise TypeCard;
    public List<Addon> addons = new();
}
