/*
 * Groups three attachment lists and checks each against the card kind that pays for it. Cars hold
 * one mounting per attachment of each list, so a longer list here needs another mounting in every
 * car file.
 */
using DriftCity.Base;
namespace DriftCity.Cars;

/// <summary>The spoilers and air intakes every car can wear (content/cars/packs/addons.json).</summary>
public sealed class AddonsPack : IContentRecord
{
    public AddonConfigure Spoilers = new();
    public AddonConfigure AirIntakesRoof = new();
    public AddonConfigure AirIntakesHood = new();

    public void Validate(ContentReport report)
    {
        Spoilers.Validate(report.Field("Spoilers"), GameOptions.Card_Modernise.SPOILER);
        AirIntakesRoof.Validate(report.Field("AirIntakesRoof"), GameOptions.Card_Modernise.AIR_INTAKES_ROOF);
        AirIntakesHood.Validate(report.Field("AirIntakesHood"), GameOptions.Card_Modernise.AIR_INTAKES_HOOD);
    }
}
