using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Hud;

/// <summary>The always-present driving panel: camera view, pause and photo mode buttons, and the speedometer.</summary>
public sealed class MainContent_panel : Panel
{
    public Button? m_changeCameraView;
    public Button? goPause;
    public Button? goPhotoMode;
}
