using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>The tuning menu: the customisation shop, the performance upgrades and the way on to the modes.</summary>
public sealed class Tuning_Panel : Panel
{
    public Button? MODERNISE;
    public Button? UPGRADE;
    public Button? PLAY;
}
