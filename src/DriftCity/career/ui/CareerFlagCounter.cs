using System.Globalization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Flow;

namespace DriftCity.Career;

/// <summary>A flag run's count of flags taken against the main mission's target, "2/6", written when a flag is taken.</summary>
public sealed class CareerFlagCounter : Behaviour
{
    public Text? textCount;

    private MissionsController_Career? _controller;

    protected override void Start()
    {
        // Made for flag runs only.
        _controller = MissionsController_Career.instance;
        if (_controller != null) _controller.OnFlagClaim += OnClaim;
        Show();
    }

    protected override void OnDestroy()
    {
        if (_controller != null) _controller.OnFlagClaim -= OnClaim;
    }

    private int _taken;

    // Counted here: the evaluators may hear the claim after this does.
    private void OnClaim()
    {
        _taken++;
        Show();
    }

    private void Show()
    {
        var config = TemporarySettings.instance?.SelectedMissionConfig;
        int main = config?.Missions.FindIndex(m => m.IsMainMission) ?? -1;
        int target = main >= 0 ? config!.Missions[main].Target : 0;
        if (textCount != null) textCount.text = _taken.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
    }
}
