using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>The garage's header: back, settings and photo mode, and the player's money and crystals.</summary>
public sealed class Header_Panel : Panel
{
    public Button? BACK;
    public Button? SETTING;
    public Button? PHOTOMODE;
    public Text? PlayerMoney;
    public Text? PlayerCrystal;
    /// <summary>The money and crystal display.</summary>
    public GameObject? panelMoney;
    /// <summary>The settings and photo buttons.</summary>
    public GameObject? panelBtnsSettingPhotoMode;

    public void HidePanelMoney() => Show(panelMoney, false);
    public void ShowPanelMoney() => Show(panelMoney, true);
    public void HidePanelBtnsSettingPhotoMode() => Show(panelBtnsSettingPhotoMode, false);
    public void ShowPanelBtnsSettingPhotoMode() => Show(panelBtnsSettingPhotoMode, true);

    private static void Show(GameObject? group, bool show)
    {
        if (group != null && group.activeSelf != show) group.SetActive(show);
    }
}
