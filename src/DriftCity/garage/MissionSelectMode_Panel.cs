using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>
/// The choice of mode. The mode lists are siblings of this panel under <see cref="SelectMissionUI"/>, not
/// its children, because opening a list closes this choice.
/// </summary>
public sealed class MissionSelectMode_Panel : Panel
{
    public Button? Career;
    public Panel? MissionCarrer_Panel;
    public Button? Freerun;
    public Panel? MissionFreerun_Panel;
    public Button? Online;
    public Panel? MissionOnline_Panel;
}
