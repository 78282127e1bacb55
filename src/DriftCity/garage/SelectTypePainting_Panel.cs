using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>The choice between painting the body and painting the brake calipers.</summary>
public sealed class SelectTypePainting_Panel : Panel
{
    public Button? body_Btn;
    public Button? caliper_Btn;
}
