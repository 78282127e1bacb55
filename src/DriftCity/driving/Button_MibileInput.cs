using DriftCity.Engine.Ui;

namespace DriftCity.Driving;

/// <summary>
/// An on-screen driving button: holding it holds the manager's flag of its key. A panel that closes
/// under the finger lets the key go, so a hidden button never stays held.
/// </summary>
public class Button_MibileInput : Selectable
{
    public enum KeyMI { L_ARROW = 0, R_ARROW = 1, BRAKE = 2, GAZ = 3, HANDBRAKE = 4 }

    public KeyMI m_key;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Set(true);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        // A second finger on the same button keeps it held when the first lifts.
        Set(isHeld);
    }

    protected override void OnDisable()
    {
        bool wasHeld = isHeld;
        base.OnDisable();
        if (wasHeld) Set(false);
    }

    private void Set(bool value)
    {
        var manager = MobileInput_Manager.instance;
        if (manager == null) return;
        switch (m_key)
        {
            case KeyMI.L_ARROW: manager.LeftButton(value); break;
            case KeyMI.R_ARROW: manager.RightButton(value); break;
            case KeyMI.GAZ: manager.ForwardButton(value); break;
            case KeyMI.BRAKE: manager.DowmButton(value); break;
            case KeyMI.HANDBRAKE: manager.HandBrake(value); break;
        }
    }
}
