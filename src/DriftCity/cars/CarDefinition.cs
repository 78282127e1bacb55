/*
 * Holds one car's data as read from its file and checks it against the other cars and the shared
 * packs. The catalogue reader sets FileName and collects the cars before it calls Validate on
 * each, because the id and list-length checks compare cars with one another. Validate works
 * through name, id, price, colours, liveries, wheels, mountings and suspension, then hands
 * upgrades, model, handling and sound to their own checks. It has no early return, so one pass
 * covers the whole car.
 */
using System.Text.Json.Serialization;
using DriftCity.Base;

namespace DriftCity.Cars;

/// <summary>One car file of content/cars/: its shown name, its configuration, its model and its handling.</summary>
public sealed class CarDefinition
{
    /// <summary>Localization term of the car's name.</summary>
    public string NameCar = "";
    public ModerniseConfig Config = new();
    public CarModel Model = new();
    public CarHandling Handling = new();
    public CarSound Sound = new();

    /// <summary>The file's name without ".json".</summary>
    [JsonIgnore]
    public string FileName { get; internal set; } = "";

    /// <summary>
    /// The rules the garage, the shop and the ghosts rely on: a named car with its own id, colour and
    /// livery lists as long as the first car's (<paramref name="all"/>[0]), a default disk and one mounting
    /// per attachment of the packs, and a body, drivetrain and sound the builders can use.
    /// </summary>
    public void Validate(ContentReport report, IReadOnlyList<CarDefinition> all, DisksPack disks, AddonsPack addons, ContentTerms terms)
    {
        var c = Config;
        // The list must not be empty; the catalogue reader gives up before validation when it has
        // no cars.
        var first = all[0];
        string firstFile = CarContent.Display(first.FileName);
        var config = report.Field("Config");

        terms.Check(report, "NameCar", NameCar);

        // Per-car stored looks, upgrades and ghosts are keyed by the id, so two cars sharing one would share them.
        var twin = all.FirstOrDefault(o => o != this && o.Config.Id == c.Id);
        // Only a car listed after its twin reports the clash. If cars 0, 1 and 2 share an id, car
        // 0 finds car 1 as twin and stays silent, while 1 and 2 both find car 0 and report it.
        if (twin != null && IndexIn(all, twin) < IndexIn(all, this))
            config.Problem("m_Id", $"{c.Id} is also the id of {CarContent.Display(twin.FileName)}");
        config.Amount("m_Price", c.m_Price);

        // Pairs each colour list with its JSON field name and the card kind it must be paid with,
        // so one loop applies the same rules to all five. A new colour list needs a row here to be
        // checked.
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
            var at = config.Field(field);
            CarContent.CheckKind(at, "TypeCard", list.TypeCard, kind);
            // An empty list has no valid default index, so it gets this one message and the index
            // test is skipped.
            if (list.Colors.Count == 0) at.Problem("Colors", "empty");
            else if (list.DefaultIndexColor < 0 || list.DefaultIndexColor >= list.Colors.Count)
                at.Problem("DefaultIndexColor", $"{list.DefaultIndexColor} is not an index of its {list.Colors.Count} colours");
            // The shop builds its buttons from the first car shown, so every car lists as many.
            int expected = get(first.Config).Colors.Count;
            if (this != first && list.Colors.Count != expected)
                at.Problem("Colors", $"{list.Colors.Count} colours, but {firstFile} has {expected}; every car lists as many");
            for (int i = 0; i < list.Colors.Count; i++)
            {
                var col = list.Colors[i];
                var item = at.Field("Colors").Item(i);
                // The range test is negated so that NaN, which fails both comparisons, is rejected
                // too.
                if (col.color.Length != 4 || col.color.Any(v => !(v >= 0f && v <= 1f)))
                    item.Problem("color", "needs four values 0..1 (red, green, blue, alpha)");
                item.Amount("price", col.price);
            }
        }

        var lv = c.LiveryConfig;
        var liveryAt = config.Field("LiveryConfig");
        CarContent.CheckKind(liveryAt, "TypeCard", lv.TypeCard, GameOptions.Card_Modernise.LIVERY);
        // Unlike a colour list, this one may be empty, and -1 is a valid default. With three
        // liveries -1 to 2 pass; with none, only -1 does.
        if (lv.DefaultliveryIndex < -1 || lv.DefaultliveryIndex >= lv.liveries.Count)
            liveryAt.Problem("DefaultliveryIndex", $"{lv.DefaultliveryIndex} is neither -1 nor an index of its {lv.liveries.Count} liveries");
        int liveries = first.Config.LiveryConfig.liveries.Count;
        if (this != first && lv.liveries.Count != liveries)
            liveryAt.Problem("liveries", $"{lv.liveries.Count} liveries, but {firstFile} has {liveries}; every car lists as many");
        for (int i = 0; i < lv.liveries.Count; i++)
        {
            var l = lv.liveries[i];
            var item = liveryAt.Field("liveries").Item(i);
            item.Amount("price", l.price);
            if (!LiveryTextures.TryParse(l.texture, out _, out _, out _, out string error)) item.Problem("texture", error);
            if (l.tiling.Length != 4) item.Problem("tiling", "needs four values (tiling x, y, offset z, w)");
        }

        int diskCount = disks.Config.Disks.Count;
        // Wheels index the shared disk pack, not a list of the car's own, so shortening that pack
        // can invalidate a car file nobody edited.
        if (c.WheelsConfig.DefaultWheelsIndex < 0 || c.WheelsConfig.DefaultWheelsIndex >= diskCount)
            config.Problem("WheelsConfig.DefaultWheelsIndex", $"{c.WheelsConfig.DefaultWheelsIndex} is not an index of the {diskCount} disks of {ContentProblems.Display(CarContent.DisksPath)}");

        CheckMounts(config.Field("SpoilerPositions"), c.SpoilerPositions, addons.Spoilers, "Spoilers");
        CheckMounts(config.Field("AirIntakesRoof"), c.AirIntakesRoof, addons.AirIntakesRoof, "AirIntakesRoof");
        CheckMounts(config.Field("AirIntakesHood"), c.AirIntakesHood, addons.AirIntakesHood, "AirIntakesHood");

        var s = c.SuspensionConfigure;
        var suspension = config.Field("SuspensionConfigure");
        CarContent.CheckKind(suspension, "Type_Card", s.Type_Card, GameOptions.Card_Modernise.CALLAPSE);
        // The last two arguments are the outer limits that the car's own minimum and maximum must
        // stay within.
        CheckRange(suspension, "SuspensionsWheels", s.MINSuspensionsWheels, s.MAXSuspensionsWheels, 0.01f, 1f);
        CheckRange(suspension, "CollapseWheels", s.MINCollapseWheels, s.MAXCollapseWheels, -45f, 45f);
        CheckRange(suspension, "SizeWheels", s.MINSizeWheels, s.MAXSizeWheels, 0.01f, 3f);
        suspension.Amount("price", s.price);

        c.UpgradeConfigure.Validate(config.Field("UpgradeConfigure"));
        Model.Validate(report.Field("Model"));
        Handling.Validate(report.Field("Handling"));
        Sound.Validate(report.Field("Sound"));
    }

    private static int IndexIn(IReadOnlyList<CarDefinition> all, CarDefinition car)
    {
        // CarDefinition defines no equality of its own, so this compares references and finds this
        // very object, even beside a car with equal data.
        for (int i = 0; i < all.Count; i++) if (all[i] == car) return i;
        return -1;
    }

    private static void CheckMounts(ContentReport at, List<PositionsConfig> mounts, AddonConfigure shared, string sharedField)
    {
        // A wrong count does not end the check; the mountings that are there are still examined
        // one by one.
        if (mounts.Count != shared.addons.Count)
            at.Problem($"{mounts.Count} mountings, but {ContentProblems.Display(CarContent.AddonsPath)} has {shared.addons.Count} in {sharedField}; one per attachment");
        for (int i = 0; i < mounts.Count; i++)
        {
            var m = mounts[i];
            // Scale values are tested only once all three arrays have the right length, so a
            // mounting gets at most one message. Zero, negative and NaN scales fail; positions and
            // rotations may hold any value.
            if (m.positions.Length != 3 || m.rotations.Length != 3 || m.scale.Length != 3)
                at.Item(i).Problem("positions, rotations and scale need three values each");
            else if (m.scale.Any(v => !(v > 0f)))
                at.Item(i).Problem("scale", "every value must be above 0");
        }
    }

    private static void CheckRange(ContentReport at, string name, float min, float max, float lo, float hi)
    {
        // A reversed pair, or one with NaN, is reported under the MIN field and skips the limits.
        // A range outside the limits is reported under MAX whichever end is at fault: wheel sizes
        // 0 to 2 break the lower limit 0.01 but name MAXSizeWheels.
        if (!(min <= max)) at.Problem("MIN" + name, $"{min} is above MAX{name} {max}");
        else if (min < lo || max > hi) at.Problem("MAX" + name, $"the range {min}..{max} leaves {lo}..{hi}");
    }
}
