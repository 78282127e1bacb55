using static DriftCity.Base.GameOptions;

namespace DriftCity.Shop;

/// <summary>One screen for both air intakes: the roof and the hood buttons in two containers, one shown at a time.</summary>
public sealed class AirIntakesPanel : ShopItemPanel
{
    public AirIntakes_Type CurrentType = AirIntakes_Type.ROOF;

    /// <summary>Opens on the intakes of <paramref name="type"/>, with that type's cards on the counter.</summary>
    public AirIntakesPanel Open(AirIntakes_Type type)
    {
        CurrentType = type;
        SwowContent(type);
        if (IsOpen) OnEnable();
        else Open();
        return this;
    }

    public void SwowContent(AirIntakes_Type type)
    {
        foreach (var s in sections)
            if (s.family is AirIntakeFamily a && a.Type == type) { ShowSection(a); return; }
    }

    protected override void OnEnable()
    {
        SwowContent(CurrentType);
        base.OnEnable();
    }
}
