using DriftCity.Base;
namespace DriftCity.Cars;

/// <summary>The disks every car can wear (content/cars/packs/disks.json).</summary>
public sealed class DisksPack : IContentRecord
{
    public DiskConfig Config = new();

    /// <summary>Paid with disk cards; at least one disk, each one the builder can draw and a sane price.</summary>
    public void Validate(ContentReport report)
    {
        CarContent.CheckKind(report, "Config.TypeCard", Config.TypeCard, GameOptions.Card_Modernise.DISKS);
        if (Config.Disks.Count == 0) report.Problem("Config.Disks", "empty; every car wears a disk");
        for (int i = 0; i < Config.Disks.Count; i++)
        {
            var d = Config.Disks[i];
            var at = report.Field("Config.Disks").Item(i);
            at.Amount("price", d.price);
            if (!Enum.IsDefined(d.Design)) at.Problem("Design", $"{d.Design} is not a design");
            if (d.Spokes is < 3 or > 12) at.Problem("Spokes", $"{d.Spokes} is not 3..12");
            if (d.RimSize is <= 0.3f or >= 0.95f) at.Problem("RimSize", $"{d.RimSize} is not within 0.3..0.95");
            if (d.RimDepth is < 0f or > 0.45f) at.Problem("RimDepth", $"{d.RimDepth} is not within 0..0.45");
            at.Colour("RimColor", d.RimColor);
        }
    }
}
