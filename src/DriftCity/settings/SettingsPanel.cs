using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Settings;

/// <summary>
/// The settings screen: a card with four tabs (sound, gameplay, controls, display) and a back button. The
/// pause and the garage build it with <see cref="Build"/>, push it on their screen stack and wire
/// <see cref="btnBack"/> to their way back. Every control stores its option the moment it changes.
/// </summary>
public sealed class SettingsPanel : Panel
{
    public const string BackButtonName = "SettingsBackButton";
    public static readonly Vector2 CardSize = new(1680, 1000);

    public Button? btnBack;
    public Button[] tabs = Array.Empty<Button>();
    public GameObject[] pages = Array.Empty<GameObject>();
    public SettingsTab currentTab { get; private set; }

    /// <summary>Builds the screen closed under <paramref name="canvas"/> (a full-screen layer that dims what is under it).</summary>
    public static SettingsPanel Build(GameObject canvas) => SettingsPages.Build(canvas);

    public override Panel Open()
    {
        base.Open();
        ShowTab(currentTab);
        return this;
    }

    /// <summary>Shows one page and lights its tab.</summary>
    public void ShowTab(SettingsTab tab)
    {
        currentTab = tab;
        for (int i = 0; i < pages.Length; i++)
        {
            bool on = i == (int)tab;
            if (pages[i].activeSelf != on) pages[i].SetActive(on);
            if (i < tabs.Length) SettingsWidgets.Highlight(tabs[i], on);
        }
    }
}
