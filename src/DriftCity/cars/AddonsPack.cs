namespace DriftCity.Cars;

/// <summary>The spoilers and air intakes every car can wear (content/cars/packs/addons.json).</summary>
public sealed class AddonsPack
{
    public AddonConfigure Spoilers = new();
    public AddonConfigure AirIntakesRoof = new();
    public AddonConfigure AirIntakesHood = new();
}
