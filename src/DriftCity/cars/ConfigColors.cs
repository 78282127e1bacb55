using DriftCity.Base;

namespace DriftCity.Cars;

/// <summary>A car's list of colours for one kind of paint, and the card kind that pays for them.</summary>
public sealed class ConfigColors
{
    public GameOptions.Card_Modernise TypeCard;
    /// <summary>Counts as bought without a purchase; for body paint and calipers also shown while nothing is stored.</summary>
    public int DefaultIndexColor;
    public List<Colors> Colors = new();
}
