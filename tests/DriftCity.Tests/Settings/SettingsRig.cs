using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Settings;

namespace DriftCity.Tests.Settings;

/// <summary>The booted game with the settings screen open on its own canvas, on the tab a test asks for.</summary>
internal sealed class SettingsRig : IDisposable
{
    public SettingsRig(SettingsTab tab = SettingsTab.Sound, string? dataDir = null)
    {
        F = new GameFixture(dataDir: dataDir);
        Panel = SettingsPanel.Build(UiFactory.Canvas("SettingsCanvas", 20));
        Panel.Open();
        Host.Step();
        Show(tab);
    }

    public GameFixture F { get; }
    public TestHost Host => F.Host;
    public SettingsPanel Panel { get; }
    public LocalizationManager Localization => F.Game.Localization;

    public void Show(SettingsTab tab)
    {
        Host.Click("SettingsTab" + tab);
        Host.Step(); // the page's parts start on their first frame
    }

    public string TextOf(string name) => Host.FindUi<Text>(name).text;

    public void Dispose() => F.Dispose();
}
