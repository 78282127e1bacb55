using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Flow;
using DriftCity.Photo;
using DriftCity.Driving;
using DriftCity.Minimap;
using DriftCity.City;
using DriftCity.Garage;
using DriftCity.Settings;
using DriftCity.Rewards;
using DriftCity.Radio;

namespace DriftCity.App;

/// <summary>
/// Every kind of authored content the game has, in one list: what <see cref="GameBase"/> loads and
/// checks at boot before anything runs. A feature declares its kinds in its own folder; a new kind
/// (shop, boxes, calendar, radio) is added here too, or the start does not check it.
/// </summary>
public static class GameContent
{
    public static IReadOnlyList<ContentKind> All { get; } = new ContentKind[]
    {
        BaseContent.Localization,
        BaseContent.Settings,
        BaseContent.Leagues,
        CarContent.Disks,
        CarContent.Addons,
        CarContent.Catalog,
        FlowContent.Missions,
        FlowContent.Scenes,
        FlowContent.Seasons,
        FlowContent.Catalog,
        DrivingContent.Effects,
        DrivingContent.Recovery,
        MinimapContent.Settings,
        PhotoContent.Settings,
        CityContent.Layouts,
        DriftCity.FreeRun.FreerunContent.Look,
        DriftCity.FreeRun.FreerunContent.Cities,
        GarageContent.Settings,
        SettingsContent.Quality,
        RewardsContent.Boxes,
        RewardsContent.Daily,
        RewardsContent.Popups,
        RewardsContent.Notifications,
        RadioContent.Settings,
    };

    /// <summary>Loads and checks every kind from <paramref name="root"/>, settings overridden from <paramref name="environment"/>.</summary>
    /// <exception cref="ContentException">Any file is missing, malformed or breaks a rule; one line a problem.</exception>
    public static LoadedContent Load(string root, Func<string, string?> environment) => ContentLoader.LoadAll(root, All, environment);
}
