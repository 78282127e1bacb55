using DriftCity.Base;

namespace DriftCity.Cars;

public sealed class AddonConfigure
{
    public GameOptions.Card_Modernise TypeCard;
    public List<Addon> addons = new();

    /// <summary>Paid with <paramref name="kind"/> cards; every attachment a sane price and a size in metres.</summary>
    public void Validate(ContentReport report, GameOptions.Card_Modernise kind)
    {
        CarContent.CheckKind(report, "TypeCard", TypeCard, kind);
        for (int i = 0; i < addons.Count; i++)
        {
            var a = addons[i];
            var at = report.Field("addons").Item(i);
            at.Amount("price", a.price);
            if (a.Size.Length != 3 || a.Size.Any(s => !(s > 0f && s < 5f))) at.Problem("Size", "needs three sizes in metres, each above 0 and below 5");
        }
    }
}
