using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Flow;
using DriftCity.Photo;
using DriftCity.Driving;

namespace DriftCity.Hud;

/// <summary>
/// Builds the screen of a city: the mode canvases with the mode card, the driving canvas (buttons,
/// minimap, speedometer, and a layer for the drift counter's panels), the pause and settings screens,
/// photo mode, and the controller and keys that run them.
/// </summary>
public static class CityHud
{
    public const string DriftPanelsName = "DriftPanels";

    /// <summary>What other parts of the screen attach to.</summary>
    /// <param name="DriftPanels">A full-screen layer of the driving canvas, under the buttons; keep to <see cref="HudLayout"/>'s free areas.</param>
    /// <param name="MiniMapView">The empty rectangle the minimap draws into.</param>
    public sealed record Parts(UI_Controller Controller, GameObject DriftPanels, RectTransform MiniMapView);

    /// <param name="touchControls">The driving rig's touch panel, opened with the driving screen and measured by the speedometer.</param>
    public static Parts Build(MobileInput_panel? touchControls = null)
    {
        var mode = TemporarySettings.CurrentMode;

        var uiObject = new GameObject("UI_Controller");
        // Wired while asleep: the controller sorts the canvases out when it wakes.
        uiObject.SetActive(false);
        var ui = uiObject.AddComponent<UI_Controller>();
        ui.panelMobileInput = touchControls;
        uiObject.AddComponent<HudKeys>();

        ui.canvasCareer = ModeCanvas("canvasCareer");
        ui.canvasFreerun = ModeCanvas("canvasFreerun");
        ui.canvasOnline = ModeCanvas("canvasOnline");
        // The online card belongs to an online visit only; the online race takes the canvas over from there.
        ui.canvasOnline.SetActive(mode == TemporarySettings.TypeModeGame.ONLINE);

        var main = UiFactory.Canvas("canvasMain", 10);
        ui.canvasMain = main;
        var driftPanels = UiFactory.Rect(main, DriftPanelsName, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        DriftPanelsBuilder.Build(driftPanels);
        ui.panelMainContent = DrivingPanel(main);
        var miniMapView = MiniMap(main);
        DriftCity.Minimap.MiniMap.Attach(miniMapView);

        var overlay = UiFactory.Canvas("PauseCanvas", 20);
        ui.panelPause = PauseScreen.Build(overlay);
        ui.panelSetting = PauseScreen.BuildSettings(overlay, ui.panelPause);
        ui.canvasPhotoMode = PhotoMode.Build(UiFactory.Canvas("PhotoModeCanvas", 15));

        uiObject.SetActive(true);
        return new Parts(ui, driftPanels, miniMapView);
    }

    private static GameObject ModeCanvas(string name)
    {
        var canvas = UiFactory.Canvas(name, 9);
        var card = UiFactory.Card(canvas, "ModeCard", HudLayout.TopLeft, HudLayout.ModeCardPosition, HudLayout.ModeCardSize).gameObject;
        var accent = UiFactory.Rect(card, "ModeAccent", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(8, 70)).gameObject.AddComponent<Image>();
        accent.color = Theme.Accent;
        accent.cornerRadius = 4;
        var text = UiFactory.Label(card, "ModeText", "", Theme.Header, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(530, 90), TextAnchor.MiddleLeft);
        text.bold = true;
        text.bestFit = true;
        canvas.AddComponent<ModeTitle>().modeText = text;
        return canvas;
    }

    private static MainContent_panel DrivingPanel(GameObject canvas)
    {
        var go = UiFactory.Rect(canvas, "MainContent", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        var panel = go.AddComponent<MainContent_panel>();
        panel.goPause = HudWidgets.IconButton(go, "PauseButton", HudLayout.TopRight, HudLayout.PauseButtonPosition, IconKind.Pause);
        panel.m_changeCameraView = HudWidgets.IconButton(go, "CameraViewButton", HudLayout.TopRight, HudLayout.CameraButtonPosition, HudWidgets.DrawCameraView);
        panel.goPhotoMode = HudWidgets.IconButton(go, "PhotoModeButton", HudLayout.TopRight, HudLayout.PhotoButtonPosition, HudWidgets.DrawPhoto);
        var speedometer = SpeedometerGauge.Build(go, HudLayout.BottomRight, HudLayout.SpeedometerPosition);
        speedometer.gameObject.AddComponent<SpeedometerDock>();
        return panel;
    }

    private static RectTransform MiniMap(GameObject canvas)
    {
        var frame = UiFactory.Card(canvas, "MiniMap", HudLayout.TopRight, HudLayout.MiniMapPosition, HudLayout.MiniMapSize);
        frame.cornerRadius = 20;
        var panel = frame.gameObject.AddComponent<MiniMap_panel>();
        var view = UiFactory.Rect(frame.gameObject, MiniMap_panel.ViewName, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch(10);
        panel.MiniMapView = view;
        return view;
    }
}
