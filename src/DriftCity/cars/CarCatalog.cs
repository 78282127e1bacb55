using System.Text;
using System.Text.Json;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Base;

namespace DriftCity.Cars;

/// <summary>
/// The car catalogue: <c>cars/allCars.json</c> names the car files of <c>cars/</c> in catalogue order
/// (position = catalogue index), and <c>cars/packs/disks.json</c> and <c>cars/packs/addons.json</c> hold
/// the shared disks and attachments. Loaded and checked once at start; broken content stops the start
/// with a <see cref="ContentException"/> naming file and field of every problem. Car templates are
/// generated on first use and kept.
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

    /// <summary>Loads and checks the car content under <paramref name="contentRoot"/>.</summary>
    /// <exception cref="ContentException">A file is missing, unreadable or malformed, or the content breaks a rule.</exception>
    public static CarCatalog Load(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        var io = new Files(contentRoot);
        var list = io.Read<CarList>(CarsFolder, ListFile);
        var disks = io.Read<DisksPack>(PacksFolder, DisksFile);
        var addons = io.Read<AddonsPack>(PacksFolder, AddonsFile);
        var cars = new List<CarDefinition>();
        if (list != null)
        {
            for (int i = 0; i < list.allCars.Count; i++)
            {
                string name = list.allCars[i];
                if (name.Length == 0 || name.Contains('/') || name.Contains('\\'))
                {
                    io.Problem($"{io.Display(CarsFolder, ListFile)}: allCars[{i}]: '{name}' is not a car file name");
                    continue;
                }
                if (!File.Exists(Path.Combine(io.Root, CarsFolder, name + ".json")))
                {
                    io.Problem($"{io.Display(CarsFolder, ListFile)}: allCars[{i}]: no car file {io.Display(CarsFolder, name + ".json")}");
                    continue;
                }
                var car = io.Read<CarDefinition>(CarsFolder, name + ".json");
                if (car == null) continue;
                car.FileName = name;
                cars.Add(car);
            }
            foreach (var path in Directory.Exists(Path.Combine(io.Root, CarsFolder)) ? Directory.GetFiles(Path.Combine(io.Root, CarsFolder), "*.json") : Array.Empty<string>())
            {
                string name = Path.GetFileNameWithoutExtension(path);
                // A car file nobody lists is a car the player never sees.
                if (Path.GetFileName(path) != ListFile && !list.allCars.Contains(name))
                    io.Problem($"{io.Display(CarsFolder, ListFile)}: allCars: does not list {io.Display(CarsFolder, name + ".json")}");
            }
        }
        if (list != null && list.allCars.Count == 0) io.Problem($"{io.Display(CarsFolder, ListFile)}: allCars: empty; the garage needs a car");
        var table = io.ReadLocalization();
        io.ThrowIfProblems();

        var checker = new Checker(io, table, disks!, addons!);
        checker.CheckPacks();
        foreach (var car in cars) checker.CheckCar(car, cars);
        io.ThrowIfProblems();

        foreach (var d in disks!.Config.Disks) d.Disk = CarModelBuilder.BuildDisk(d);
        foreach (var a in addons!.Spoilers.addons.Concat(addons.AirIntakesRoof.addons).Concat(addons.AirIntakesHood.addons))
            a.addon = CarModelBuilder.BuildAddon(a);
        foreach (var car in cars)
            foreach (var livery in car.Config.LiveryConfig.liveries) livery.Texture = LiveryTextures.Generate(livery.texture);
        return new CarCatalog(cars.ToArray(), disks, addons);
    }

    private sealed class CarList
    {
        public List<string> allCars = new();
    }

    /// <summary>Reads files and gathers problems, naming files as "content/cars/x.json".</summary>
    private sealed class Files(string contentRoot)
    {
        private readonly List<string> _problems = new();

        public string Root { get; } = Path.GetFullPath(contentRoot);

        public void Problem(string line) => _problems.Add(line);

        public string Display(string folder, string file) =>
            $"{Path.GetFileName(Path.TrimEndingDirectorySeparator(Root))}/{folder}/{file}";

        public T? Read<T>(string folder, string file) where T : class
        {
            string path = Path.Combine(Root, folder, file);
            if (!File.Exists(path))
            {
                Problem($"{Display(folder, file)}: file missing");
                return null;
            }
            try
            {
                return ContentJson.Deserialize<T>(File.ReadAllText(path, Encoding.UTF8));
            }
            catch (JsonException e)
            {
                Problem($"{Display(folder, file)}: {ContentJson.Describe(e)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Problem($"{Display(folder, file)}: cannot be read: {e.Message}");
            }
            return null;
        }

        public LocalizationTable? ReadLocalization()
        {
            string dir = Path.Combine(Root, ContentPaths.LocalizationFolder);
            if (!Directory.Exists(dir)) return null; // the content catalogue reports the missing folder
            try { return LocalizationTable.LoadFolder(dir); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException) { return null; }
        }

        public void ThrowIfProblems()
        {
            if (_problems.Count > 0) throw new ContentException(_problems.ToArray());
        }
    }

    /// <summary>The rules the garage, the shop and the ghosts rely on.</summary>
    private sealed class Checker(Files io, LocalizationTable? table, DisksPack disks, AddonsPack addons)
    {
        public void CheckPacks()
        {
            string at = io.Display(PacksFolder, DisksFile);
            CheckKind(at, "Config.TypeCard", disks.Config.TypeCard, GameOptions.Card_Modernise.DISKS);
            if (disks.Config.Disks.Count == 0) io.Problem($"{at}: Config.Disks: empty; every car wears a disk");
            for (int i = 0; i < disks.Config.Disks.Count; i++)
            {
                var d = disks.Config.Disks[i];
                string f = $"Config.Disks[{i}]";
                if (d.price < 0) io.Problem($"{at}: {f}.price: {d.price} is negative");
                if (d.Spokes is < 0 or > 12) io.Problem($"{at}: {f}.Spokes: {d.Spokes} is not 0..12");
                if (d.RimSize is <= 0.3f or >= 0.95f) io.Problem($"{at}: {f}.RimSize: {d.RimSize} is not within 0.3..0.95");
                if (d.RimDepth is < 0f or > 0.45f) io.Problem($"{at}: {f}.RimDepth: {d.RimDepth} is not within 0..0.45");
                CheckHex(at, f + ".RimColor", d.RimColor);
            }
            at = io.Display(PacksFolder, AddonsFile);
            CheckAddons(at, "Spoilers", addons.Spoilers, GameOptions.Card_Modernise.SPOILER);
            CheckAddons(at, "AirIntakesRoof", addons.AirIntakesRoof, GameOptions.Card_Modernise.AIR_INTAKES_ROOF);
            CheckAddons(at, "AirIntakesHood", addons.AirIntakesHood, GameOptions.Card_Modernise.AIR_INTAKES_HOOD);
        }

        private void CheckAddons(string at, string field, AddonConfigure config, GameOptions.Card_Modernise kind)
        {
            CheckKind(at, field + ".TypeCard", config.TypeCard, kind);
            for (int i = 0; i < config.addons.Count; i++)
            {
                var a = config.addons[i];
                string f = $"{field}.addons[{i}]";
                if (a.price < 0) io.Problem($"{at}: {f}.price: {a.price} is negative");
                if (a.Size.Length != 3 || a.Size.Any(s => !(s > 0f && s < 5f))) io.Problem($"{at}: {f}.Size: needs three sizes in metres, each above 0 and below 5");
            }
        }

        public void CheckCar(CarDefinition car, List<CarDefinition> all)
        {
            string at = io.Display(CarsFolder, car.FileName + ".json");
            void Problem(string line) => io.Problem($"{at}: {line}");
            var c = car.Config;
            var first = all[0];

            if (car.NameCar.Length == 0) Problem("NameCar: empty; it needs a localized text term");
            else if (table != null && !table.HasTerm(car.NameCar)) Problem($"NameCar: term '{car.NameCar}' is not in the localization table");

            // Per-car stored looks, upgrades and ghosts are keyed by the id, so two cars sharing one would share them.
            var twin = all.FirstOrDefault(o => o != car && o.Config.Id == c.Id);
            if (twin != null && all.IndexOf(twin) < all.IndexOf(car))
                Problem($"Config.m_Id: {c.Id} is also the id of {io.Display(CarsFolder, twin.FileName + ".json")}");
            if (c.m_Price < 0) Problem($"Config.m_Price: {c.m_Price} is negative");

            var lists = new (string Field, Func<ModerniseConfig, ConfigColors> Get, GameOptions.Card_Modernise Kind)[]
            {
                ("ColorsVehicle", m => m.ColorsVehicle, GameOptions.Card_Modernise.CAR_PAINTAING),
                ("ColorsCalipers", m => m.ColorsCalipers, GameOptions.Card_Modernise.CAR_PAINTAING),
                ("ColorsTinting", m => m.ColorsTinting, GameOptions.Card_Modernise.TINTING_PAINTAING),
                ("ColorsNeon", m => m.ColorsNeon, GameOptions.Card_Modernise.NEON_PAINTAING),
                ("ColorsSmoke", m => m.ColorsSmoke, GameOptions.Card_Modernise.SMOKE_PAINTAING),
            };
            foreach (var (field, get, kind) in lists)
            {
                var list = get(c);
                string f = "Config." + field;
                CheckKind(at, f + ".TypeCard", list.TypeCard, kind);
                if (list.Colors.Count == 0) Problem($"{f}.Colors: empty");
                else if (list.DefaultIndexColor < 0 || list.DefaultIndexColor >= list.Colors.Count)
                    Problem($"{f}.DefaultIndexColor: {list.DefaultIndexColor} is not an index of its {list.Colors.Count} colours");
                // The shop builds its buttons from the first car shown, so every car lists as many.
                int expected = get(first.Config).Colors.Count;
                if (car != first && list.Colors.Count != expected)
                    Problem($"{f}.Colors: {list.Colors.Count} colours, but {io.Display(CarsFolder, first.FileName + ".json")} has {expected}; every car lists as many");
                for (int i = 0; i < list.Colors.Count; i++)
                {
                    var col = list.Colors[i];
                    if (col.color.Length != 4 || col.color.Any(v => !(v >= 0f && v <= 1f)))
                        Problem($"{f}.Colors[{i}].color: needs four values 0..1 (red, green, blue, alpha)");
                    if (col.price < 0) Problem($"{f}.Colors[{i}].price: {col.price} is negative");
                }
            }

            var lv = c.LiveryConfig;
            CheckKind(at, "Config.LiveryConfig.TypeCard", lv.TypeCard, GameOptions.Card_Modernise.LIVERY);
            if (lv.DefaultliveryIndex < -1 || lv.DefaultliveryIndex >= lv.liveries.Count)
                Problem($"Config.LiveryConfig.DefaultliveryIndex: {lv.DefaultliveryIndex} is neither -1 nor an index of its {lv.liveries.Count} liveries");
            int liveries = first.Config.LiveryConfig.liveries.Count;
            if (car != first && lv.liveries.Count != liveries)
                Problem($"Config.LiveryConfig.liveries: {lv.liveries.Count} liveries, but {io.Display(CarsFolder, first.FileName + ".json")} has {liveries}; every car lists as many");
            for (int i = 0; i < lv.liveries.Count; i++)
            {
                var l = lv.liveries[i];
                string f = $"Config.LiveryConfig.liveries[{i}]";
                if (l.price < 0) Problem($"{f}.price: {l.price} is negative");
                if (!LiveryTextures.TryParse(l.texture, out _, out _, out _, out string error)) Problem($"{f}.texture: {error}");
                if (l.tiling.Length != 4) Problem($"{f}.tiling: needs four values (tiling x, y, offset z, w)");
            }

            int diskCount = disks.Config.Disks.Count;
            if (c.WheelsConfig.DefaultWheelsIndex < 0 || c.WheelsConfig.DefaultWheelsIndex >= diskCount)
                Problem($"Config.WheelsConfig.DefaultWheelsIndex: {c.WheelsConfig.DefaultWheelsIndex} is not an index of the {diskCount} disks of {io.Display(PacksFolder, DisksFile)}");

            CheckMounts(at, "Config.SpoilerPositions", c.SpoilerPositions, addons.Spoilers, "Spoilers");
            CheckMounts(at, "Config.AirIntakesRoof", c.AirIntakesRoof, addons.AirIntakesRoof, "AirIntakesRoof");
            CheckMounts(at, "Config.AirIntakesHood", c.AirIntakesHood, addons.AirIntakesHood, "AirIntakesHood");

            var s = c.SuspensionConfigure;
            CheckKind(at, "Config.SuspensionConfigure.Type_Card", s.Type_Card, GameOptions.Card_Modernise.CALLAPSE);
            CheckRange("Config.SuspensionConfigure", "SuspensionsWheels", s.MINSuspensionsWheels, s.MAXSuspensionsWheels, 0.01f, 1f, Problem);
            CheckRange("Config.SuspensionConfigure", "CollapseWheels", s.MINCollapseWheels, s.MAXCollapseWheels, -45f, 45f, Problem);
            CheckRange("Config.SuspensionConfigure", "SizeWheels", s.MINSizeWheels, s.MAXSizeWheels, 0.01f, 3f, Problem);
            if (s.price < 0) Problem($"Config.SuspensionConfigure.price: {s.price} is negative");

            CheckUpgrades(c.UpgradeConfigure, Problem);
            CheckModel(car, Problem);
        }

        private void CheckMounts(string at, string field, List<PositionsConfig> mounts, AddonConfigure shared, string sharedField)
        {
            if (mounts.Count != shared.addons.Count)
                io.Problem($"{at}: {field}: {mounts.Count} mountings, but {io.Display(PacksFolder, AddonsFile)} has {shared.addons.Count} in {sharedField}; one per attachment");
            for (int i = 0; i < mounts.Count; i++)
            {
                var m = mounts[i];
                if (m.positions.Length != 3 || m.rotations.Length != 3 || m.scale.Length != 3)
                    io.Problem($"{at}: {field}[{i}]: positions, rotations and scale need three values each");
                else if (m.scale.Any(v => !(v > 0f)))
                    io.Problem($"{at}: {field}[{i}].scale: every value must be above 0");
            }
        }

        private static void CheckRange(string prefix, string name, float min, float max, float lo, float hi, Action<string> problem)
        {
            if (!(min <= max)) problem($"{prefix}.MIN{name}: {min} is above MAX{name} {max}");
            else if (min < lo || max > hi) problem($"{prefix}.MAX{name}: the range {min}..{max} leaves {lo}..{hi}");
        }

        // Each level must really change the car, in the direction the player pays for.
        private static void CheckUpgrades(UpgradeConfigure u, Action<string> problem)
        {
            var tables = new (string Field, UpgradeConfigure.Upgrade[] Levels, int Direction, float Lo, float Hi)[]
            {
                ("Engine", u.Engine, +1, 60f, 400f),
                ("ForceCurveShape", u.ForceCurveShape, +1, 0f, 2f),
                ("Mass", u.Mass, -1, 500f, 3000f),
                ("TireFriction", u.TireFriction, +1, 0.3f, 3f),
            };
            int levels = u.Mass.Length;
            foreach (var (field, table, direction, lo, hi) in tables)
            {
                string f = "Config.UpgradeConfigure." + field;
                // The statistics screen scales all four bars by the number of mass levels.
                if (table.Length != levels) problem($"{f}: {table.Length} levels, but Mass has {levels}; all four have as many");
                if (table.Length == 0) { problem($"{f}: no levels"); continue; }
                for (int i = 0; i < table.Length; i++)
                {
                    if (!(table[i].Value >= lo && table[i].Value <= hi)) problem($"{f}[{i}].Value: {table[i].Value} is not within {lo}..{hi}");
                    if (table[i].Price < 0) problem($"{f}[{i}].Price: {table[i].Price} is negative");
                    if (i > 0 && !((table[i].Value - table[i - 1].Value) * direction > 0f))
                        problem($"{f}[{i}].Value: {table[i].Value} does not {(direction > 0 ? "raise" : "lower")} level {i}'s {table[i - 1].Value}");
                }
            }
            if (u.SecondsUpdate.Length < levels) problem($"Config.UpgradeConfigure.SecondsUpdate: {u.SecondsUpdate.Length} times for {levels} levels");
            for (int i = 0; i < u.SecondsUpdate.Length; i++)
                if (u.SecondsUpdate[i] < 0) problem($"Config.UpgradeConfigure.SecondsUpdate[{i}]: {u.SecondsUpdate[i]} is negative");
        }

        private static void CheckModel(CarDefinition car, Action<string> problem)
        {
            var m = car.Model;
            if (!Enum.IsDefined(m.Silhouette)) problem($"Model.Silhouette: {m.Silhouette} is not a silhouette");
            void Within(string f, float v, float lo, float hi) { if (!(v >= lo && v <= hi)) problem($"Model.{f}: {v} is not within {lo}..{hi}"); }
            Within("Length", m.Length, 3f, 6.5f);
            Within("Width", m.Width, 1.4f, 2.4f);
            Within("Height", m.Height, 0.9f, 2.2f);
            Within("WheelRadius", m.WheelRadius, 0.22f, 0.5f);
            Within("WheelWidth", m.WheelWidth, 0.12f, 0.4f);
            Within("GroundClearance", m.GroundClearance, 0.06f, 0.4f);
            Within("CabinLength", m.CabinLength, 0.2f, 0.7f);
            Within("CabinOffset", m.CabinOffset, -0.25f, 0.25f);
            Within("SuspensionDistance", m.SuspensionDistance, 0.05f, 0.5f);
            if (!(m.Wheelbase >= 1.8f && m.Wheelbase <= m.Length - 2f * m.WheelRadius - 0.2f))
                problem($"Model.Wheelbase: {m.Wheelbase} does not fit the wheels inside the car's length {m.Length}");
            if (!(m.Height > m.GroundClearance + m.WheelRadius)) problem($"Model.Height: {m.Height} leaves no room for a body above the wheels");
            foreach (var (f, v) in new[] { ("BaseColor", m.BaseColor), ("TrimColor", m.TrimColor) })
                if (!TryHex(v)) problem($"Model.{f}: '{v}' is not a colour \"#RRGGBB\"");
            var h = car.Handling;
            if (h.GearRatios.Length == 0 || h.GearRatios.Any(r => !(r > 0f))) problem("Handling.GearRatios: needs at least one positive ratio");
            for (int i = 1; i < h.GearRatios.Length; i++)
                if (!(h.GearRatios[i] < h.GearRatios[i - 1])) problem($"Handling.GearRatios[{i}]: {h.GearRatios[i]} is not below the gear before it");
            Within2("Handling.PeakTorque", h.PeakTorque, 50f, 1500f);
            Within2("Handling.MaxRpm", h.MaxRpm, 3000f, 12000f);
            if (!(h.PeakTorqueRpm > 1000f && h.PeakTorqueRpm < h.MaxRpm)) problem($"Handling.PeakTorqueRpm: {h.PeakTorqueRpm} is not between 1000 and MaxRpm {h.MaxRpm}");
            Within2("Handling.FinalDrive", h.FinalDrive, 1f, 8f);
            Within2("Handling.SteeringLock", h.SteeringLock, 15f, 60f);
            Within2("Handling.SpringRate", h.SpringRate, 5000f, 300000f);
            Within2("Handling.TyrePeakFriction", h.TyrePeakFriction, 0.3f, 3f);
            Within2("Handling.RearGrip", h.RearGrip, 0.5f, 1.5f);
            var snd = car.Sound;
            if (snd.Cylinders < 1 || snd.Cylinders > 16) problem($"Sound.Cylinders: {snd.Cylinders} is not within 1..16");
            Within2("Sound.EngineVolume", snd.EngineVolume, 0f, 1f);
            void Within2(string f, float v, float lo, float hi) { if (!(v >= lo && v <= hi)) problem($"{f}: {v} is not within {lo}..{hi}"); }
        }

        private void CheckKind(string at, string field, GameOptions.Card_Modernise actual, GameOptions.Card_Modernise expected)
        {
            // A purchase spends the list's kind while the shop counts the screen's kind; they must agree.
            if (actual != expected) io.Problem($"{at}: {field}: {actual}; this list is paid with {expected} cards");
        }

        private void CheckHex(string at, string field, string value)
        {
            if (!TryHex(value)) io.Problem($"{at}: {field}: '{value}' is not a colour \"#RRGGBB\"");
        }

        private static bool TryHex(string value)
        {
            try { Color.FromHex(value); return true; }
            catch (FormatException) { return false; }
        }
    }
}
