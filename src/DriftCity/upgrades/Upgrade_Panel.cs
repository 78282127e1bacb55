using DriftCity.Base;
using DriftCity.Engine.Ui;

namespace DriftCity.Upgrades;

/// <summary>The upgrade screen: four <see cref="UpgradePanel"/> cards and a back button the opener wires.</summary>
public sealed class Upgrade_Panel : Panel
{
    public Button? btnBack;
    public UpgradePanel[] panels = System.Array.Empty<UpgradePanel>();
}
