using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;

namespace DriftCity.Hud;

/// <summary>Keeps the speedometer in the bottom-right corner, or beside the pedals while the touch controls are on screen.</summary>
public sealed class SpeedometerDock : Behaviour
{
    protected override void LateUpdate()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        bool pedals = UI_Controller.instance?.panelMobileInput is { IsDestroyed: false, IsOpen: true };
        rt.anchoredPosition = pedals ? HudLayout.SpeedometerBesidePedalsPosition : HudLayout.SpeedometerPosition;
    }
}
