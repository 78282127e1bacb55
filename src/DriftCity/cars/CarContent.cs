using DriftCity.Base;

namespace DriftCity.Cars;

/// <summary>
/// The content kinds of the cars: the shared disk and attachment packs (<c>cars/packs/</c>) and the
/// catalogue, <c>cars/allCars.json</c> naming the car files of <c>cars/</c> in catalogue order.
/// </summary>
public static class CarContent
{
    public const string DisksPath = CarCatalog.PacksFolder + "/" + CarCatalog.DisksFile;
    public const string AddonsPath = CarCatalog.PacksFolder + "/" + CarCatalog.AddonsFile;
    public const string ListPath = CarCatalog.CarsFolder + "/" + CarCatalog.ListFile;

    /// <summary><c>cars/packs/disks.json</c>.</summary>
    public static readonly ContentKind<DisksPack, DisksPack> Disks =
        ContentKind.File<DisksPack, DisksPack>("car disks", DisksPath, (pack, _) => pack, isService: false);

    /// <summary><c>cars/packs/addons.json</c>.</summary>
    public static readonly ContentKind<AddonsPack, AddonsPack> Addons =
        ContentKind.File<AddonsPack, AddonsPack>("car attachments", AddonsPath, (pack, _) => pack, isService: false);

    /// <summary>The <see cref="CarCatalog"/> service: the listed cars checked against the packs, their disks, attachments and liveries made.</summary>
    public static readonly ContentKind<Records, CarCatalog> Catalog = new("cars", ReadCars,
        (records, _) => CarCatalog.Build(records.Cars, records.Disks, records.Addons));

    /// <summary>The checked car files and the packs they use.</summary>
    public sealed record Records(CarDefinition[] Cars, DisksPack Disks, AddonsPack Addons);

    /// <summary>"content/cars/zephra.json" for the car file "zephra".</summary>
    public static string Display(string carFile) => ContentProblems.Display($"{CarCatalog.CarsFolder}/{carFile}.json");

    /// <summary>A purchase spends the list's kind while the shop counts the screen's kind; they must agree.</summary>
    internal static void CheckKind(ContentReport report, string field, GameOptions.Card_Modernise actual, GameOptions.Card_Modernise expected)
    {
        if (actual != expected) report.Problem(field, $"{actual}; this list is paid with {expected} cards");
    }

    private static Records? ReadCars(ContentLoader content)
    {
        var list = content.ReadChecked<CarList>(ListPath);
        var disks = content.Records(Disks);
        var addons = content.Records(Addons);
        var terms = BaseContent.Terms(content);
        if (list == null) return null;

        var listReport = content.Report(ListPath).Field("allCars");
        var cars = new List<CarDefinition>();
        bool complete = true;
        for (int i = 0; i < list.allCars.Count; i++)
        {
            string name = list.allCars[i];
            if (!CarList.IsFileName(name)) continue; // the list's own check reports it
            string relative = $"{CarCatalog.CarsFolder}/{name}.json";
            if (!File.Exists(content.PathOf(relative)))
            {
                listReport.Item(i).Problem($"no car file {Display(name)}");
                continue;
            }
            var car = content.Read<CarDefinition>(relative);
            if (car == null) { complete = false; continue; }
            car.FileName = name;
            cars.Add(car);
        }
        string folder = content.PathOf(CarCatalog.CarsFolder);
        foreach (var path in Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal) : Enumerable.Empty<string>())
        {
            string name = Path.GetFileNameWithoutExtension(path);
            // A car file nobody lists is a car the player never sees.
            if (Path.GetFileName(path) != CarCatalog.ListFile && !list.allCars.Contains(name))
                listReport.Problem($"does not list {Display(name)}");
        }
        // Checking cars against a pack or a car that did not parse would only echo that file.
        if (!complete || disks == null || addons == null || cars.Count == 0) return null;
        foreach (var car in cars) car.Validate(content.Report($"{CarCatalog.CarsFolder}/{car.FileName}.json"), cars, disks, addons, terms);
        return new Records(cars.ToArray(), disks, addons);
    }

    /// <summary><c>cars/allCars.json</c>: the car files in catalogue order.</summary>
    public sealed class CarList : IContentRecord
    {
        public List<string> allCars { get; init; } = new();

        internal static bool IsFileName(string name) => name.Length > 0 && !name.Contains('/') && !name.Contains('\\');

        public void Validate(ContentReport report)
        {
            var at = report.Field("allCars");
            if (allCars.Count == 0) at.Problem("empty; the garage needs a car");
            for (int i = 0; i < allCars.Count; i++)
                if (!IsFileName(allCars[i])) at.Item(i).Problem($"'{allCars[i]}' is not a car file name");
        }
    }
}
