using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Driving;

namespace DriftCity.Hud;

/// <summary>
/// The desktop's keys for the HUD: P pauses and resumes, Escape goes back, C changes the camera view,
/// R (or the gamepad's North button) puts the car back on the road, only while driving.
/// </summary>
public sealed class HudKeys : Behaviour
{
    public const KeyCode PauseKey = KeyCode.P;
    public const KeyCode BackKey = KeyCode.Escape;
    public const KeyCode CameraKey = KeyCode.C;
    public const KeyCode ResetKey = KeyCode.R;
    /// <summary>Y on most pads: South is the handbrake, and the reset must be hard to hit by accident mid-slide.</summary>
    public const GamepadButton ResetButton = GamepadButton.North;

    protected override void Update()
    {
        var ui = UI_Controller.instance;
        if (ui == null) return;
        if (Input.GetKeyDown(PauseKey))
        {
            if (ui.IsDriving) ui.Click(UI_Controller.Key.Main_ScreenPause);
            // Only the pause itself toggles back: from the settings or photo mode P does nothing.
            else if (ui.panelPause is { } pause && ui.Screens.top == pause) ui.Back(pause);
        }
        else if (Input.GetKeyDown(BackKey)) ui.BackFromCurrent();
        else if (Input.GetKeyDown(CameraKey) && ui.IsDriving) ui.Click(UI_Controller.Key.Main_Change_Camera_View);
        else if ((Input.GetKeyDown(ResetKey) || Input.GetButtonDown(ResetButton)) && ui.IsDriving) ResetCar();
    }

    private static void ResetCar()
    {
        var car = GameManager.instance?.CarInScene;
        if (car == null || car.IsDestroyed) return;
        car.GetComponent<CarRecovery>()?.ResetNow();
    }
}
