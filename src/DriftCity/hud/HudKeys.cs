using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;

namespace DriftCity.Hud;

/// <summary>The desktop's keys for the HUD: P pauses and resumes, Escape goes back, C changes the camera view.</summary>
public sealed class HudKeys : Behaviour
{
    public const KeyCode PauseKey = KeyCode.P;
    public const KeyCode BackKey = KeyCode.Escape;
    public const KeyCode CameraKey = KeyCode.C;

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
    }
}
