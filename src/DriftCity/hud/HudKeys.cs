using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Driving;
using DriftCity.Settings;

namespace DriftCity.Hud;

/// <summary>
/// The desktop's keys for the HUD, as the player bound them (P, C, R and the pad's Start, X, Y by default):
/// the pause key pauses and resumes, the camera key changes the view and the reset key puts the car back
/// on the road, only while driving; Escape always goes back. While the settings wait for a key to bind, none of them acts.
/// </summary>
public sealed class HudKeys : Behaviour
{
    public const KeyCode BackKey = KeyCode.Escape;

    private InputBindings? _bindings;

    protected override void Update()
    {
        var ui = UI_Controller.instance;
        if (ui == null || BindingsPanel.IsCapturing) return;
        var keys = _bindings ??= InputBindings.Current;
        var input = Runtime!.Input;
        if (keys.Pressed(input, InputAction.Pause))
        {
            if (ui.IsDriving) ui.Click(UI_Controller.Key.Main_ScreenPause);
            // Only the pause itself toggles back: from the settings or photo mode P does nothing.
            else if (ui.panelPause is { } pause && ui.Screens.top == pause) ui.Back(pause);
        }
        else if (Input.GetKeyDown(BackKey)) ui.BackFromCurrent();
        else if (keys.Pressed(input, InputAction.Camera) && ui.IsDriving) ui.Click(UI_Controller.Key.Main_Change_Camera_View);
        else if (keys.Pressed(input, InputAction.Reset) && ui.IsDriving) ResetCar();
    }

    private static void ResetCar()
    {
        var car = GameManager.instance?.CarInScene;
        if (car == null || car.IsDestroyed) return;
        car.GetComponent<CarRecovery>()?.ResetNow();
    }
}
