using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Base;

namespace DriftCity.Cars;

/// <summary>
/// The car catalogue: <c>cars/allCars.json</c> names the car files of <c>cars/</c> in catalogue order
/// (position = catalogue index), and <c>cars/packs/disks.json</c> and <c>cars/packs/addons.json</c> hold
/// the shared disks and attachments. Loaded and checked once at start (<see cref="CarContent"/>); broken
/// content stops the start with a <see cref="ContentException"/> naming file and field of every problem.
/// Car templates are generated on first use and kept.
/// </summary>
public sealed class CarCatalog
{
    public const string CarsFolder = "cars";
    public const string ListFile = "allCars.json";
    public const string PacksFolder = "cars/packs";
    public const string DisksFile = "disks.json";
    public const string AddonsFile = "addons.json";

    private readonly GameObject?[] _templates;

    private CarCatalog(CarDefinition[] cars, DisksPack disks, AddonsPack addons)
    {
        Cars = cars;
        DisksPack = disks;
        AddonsPack = addons;
        _templates = new GameObject?[cars.Length];
    }

    /// <summary>The catalogue registered on the running game.</summary>
    /// <exception cref="InvalidOperationException">No game is running, or it registered no car catalogue.</exception>
    public static CarCatalog Current => CurrentOrNull ?? throw new InvalidOperationException("No car catalogue: the game registers one at boot");

    public static CarCatalog? CurrentOrNull => GameRuntime.CurrentOrNull?.GetService<CarCatalog>();

    /// <summary>The cars in catalogue order; the position is the catalogue index.</summary>
    public IReadOnlyList<CarDefinition> Cars { get; }

    public DisksPack DisksPack { get; }
    public AddonsPack AddonsPack { get; }

    /// <summary>The first car whose configuration has car id <paramref name="id"/>, or null.</summary>
    public CarDefinition? FindCar(int id)
    {
        foreach (var car in Cars) if (car.Config.Id == id) return car;
        return null;
    }

    /// <summary>The catalogue index of the first car with car id <paramref name="id"/>, or -1.</summary>
    public int IndexOfId(int id)
    {
        for (int i = 0; i < Cars.Count; i++) if (Cars[i].Config.Id == id) return i;
        return -1;
    }

    /// <summary>
    /// What a run adds to every template besides its model (scoring, sound, effects): the driving layer's
    /// to say, set when the game boots. The garage strips those parts from its showroom copies.
    /// </summary>
    public Action<GameObject, CarDefinition>? TemplateParts { get; set; }

    /// <summary>The template of the car at catalogue index <paramref name="index"/>, generated once.</summary>
    public GameObject GetTemplate(int index)
    {
        if ((uint)index >= (uint)Cars.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the catalogue has {Cars.Count} cars");
        if (_templates[index] is { } built) return built;
        var template = CarModelBuilder.Build(Cars[index]);
        TemplateParts?.Invoke(template, Cars[index]);
        return _templates[index] = template;
    }

    /// <summary>The template of the first car with car id <paramref name="id"/>, or null when no car has it.</summary>
    public GameObject? GetCarbyCaId(int id)
    {
        int index = IndexOfId(id);
        return index < 0 ? null : GetTemplate(index);
    }

    /// <summary>The catalogue of checked cars: disks and attachments built (livery pictures are drawn when first worn).</summary>
    internal static CarCatalog Build(CarDefinition[] cars, DisksPack disks, AddonsPack addons)
    {
        foreach (var d in disks.Config.Disks) d.Disk = CarModelBuilder.BuildDisk(d);
        foreach (var a in addons.Spoilers.addons.Concat(addons.AirIntakesRoof.addons).Concat(addons.AirIntakesHood.addons))
            a.addon = CarModelBuilder.BuildAddon(a);
        return new CarCatalog(cars, disks, addons);
    }
}
