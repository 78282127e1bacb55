/*
 * Shows a neon colour by index through ShowNeon, whether it comes from the profile, the shop or a
 * ghost; only SetNeonColor writes the profile.
 */
using DriftCity.Engine;
using DriftCity.Engine.Rendering;
using DriftCity.Base;

namespace DriftCity.Cars;

// Neon underglow: the projector's parent is switched on and off; -1 is no neon.
public sealed partial class CarModernise
{
    private void InitNeonColor()
    {
        // Inactive objects are searched too, because a car without neon has its projector's holder
        // switched off.
        projector ??= GetComponentInChildren<GroundDecal>(includeInactive: true);
        if (projector == null) Log.Warning($"{name}: no neon projector under the car; neon stays off");
        ShowNeon(PlayerProfile.GetSelectedCarNeonColor(Id));
    }

    public void ResetNeonColor() => InitNeonColor();

    public void SetNeonColor(int index)
    {
        PlayerProfile.SetSelectedCarNeonColor(Id, index);
        ShowNeon(index);
    }

    public void SelectNeonColor(int index, int idCar, int price) => ShowNeon(index);

    public void SetNeonColorGhost(int index) => ShowNeon(index);

    private void ShowNeon(int index)
    {
        if (projector == null) return;
        var holder = projector.transform.parent?.gameObject ?? projector.gameObject;
        if (index < 0) { holder.SetActive(false); return; }
        // An index that yields no colour leaves the neon as it was, neither switched nor
        // recoloured.
        if (Item(Config.ColorsNeon.Colors, index, "neon colour") is not { } colour) return;
        if (!holder.activeSelf) holder.SetActive(true);
        projector.color = colour.ToColor();
    }
}
