using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>The touch controls: the shared pedal buttons and one panel per control type.</summary>
public class MobileInput_panel : Panel
{
    public Arrow_panel? Arrow;
    public SteerWheel_panel? SteerWheel;
    public Accelerometr_panel? Accelerometr;
}
