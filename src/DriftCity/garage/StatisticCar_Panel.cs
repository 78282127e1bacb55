using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Upgrades;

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
        // What the car really gets from its levels, so the bars move as much as the car does.
        var stats = UpgradeStatistics.Of(config);
        // The bars start one below level 0, so a new car shows a sliver rather than nothing.
        Set(SliderDrift, stats.Drift);
        Set(SliderEngine, stats.Engine);
        Set(SliderTurbine, stats.Turbine);
        Set(SliderControll, stats.Controll);

        void Set(Slider? slider, float value)
        {
            if (slider == null) return;
            slider.minValue = -1;
            slider.maxValue = stats.Max;
            slider.value = value;
        }
    }
}
