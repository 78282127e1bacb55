using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>The shown car's upgrade levels as four bars, refreshed on every car switch and upgrade.</summary>
public sealed class StatisticCar_Panel : Behaviour
{
    public Slider? SliderDrift;
    public Slider? SliderEngine;
    public Slider? SliderTurbine;
    public Slider? SliderControll;

    private GarageController? _listening;

    protected override void Start()
    {
        _listening = GarageController.instance;
        if (_listening != null) _listening.OnUpdateCarStatistics += UpdatePanel;
        UpdatePanel();
    }

    protected override void OnDestroy()
    {
        if (_listening != null) _listening.OnUpdateCarStatistics -= UpdatePanel;
    }

    public void UpdatePanel()
    {
        var config = GarageController.instance?.config;
        if (config == null) return;
        var upgrades = config.UpgradeConfigure;
        // The bars start one below level 0, so a new car shows a sliver rather than nothing.
        float max = upgrades.Mass.Length - 1;
        Set(SliderDrift, GameOptions.Upgrade_Type.MASS);
        Set(SliderEngine, GameOptions.Upgrade_Type.ENGINE);
        Set(SliderTurbine, GameOptions.Upgrade_Type.TURBINE);
        Set(SliderControll, GameOptions.Upgrade_Type.CONTROLL);

        void Set(Slider? slider, GameOptions.Upgrade_Type type)
        {
            if (slider == null) return;
            slider.minValue = -1;
            slider.maxValue = max;
            slider.value = PlayerProfile.GetUpgrade(type, config.Id);
        }
    }
}
