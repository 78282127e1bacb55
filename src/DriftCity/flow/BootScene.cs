using System.Numerics;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Analytics;
using DriftCity.Ads;
using DriftCity.Radio;

namespace DriftCity.Flow;

/// <summary>
/// The first scene: wakes the scene-surviving services and shows the title with a progress bar while
/// the garage loads behind it.
/// </summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        // The radio may start before the garage does: it plays at the stored music volume from its first note.
        GameResources.ApplyVolumes();
        BuildSurvivors();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var c = cam.AddComponent<Camera>();
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = Theme.Background;

        var canvas = UiFactory.Canvas("Canvas");
        UiIcons.Backdrop(canvas);
        var mid = new Vector2(0.5f, 0.5f);
        var title = UiFactory.Label(canvas, "Title", "DriftCity", 120, mid, new Vector2(0, 140), new Vector2(1200, 160));
        title.bold = true;
        var tag = UiFactory.Label(canvas, "Tagline", "", Theme.Body, mid, new Vector2(0, 40), new Vector2(1200, 48), color: Theme.TextSecondary);
        tag.gameObject.AddComponent<LocalizedText>().term = "Boot/Tagline";
        UiIcons.Icon(canvas, "Accent", IconKind.Flag, mid, new Vector2(-470, 150), 90, Theme.Accent);

        var panelGo = UiFactory.Rect(canvas, "ProgressBar", new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(900, 140)).gameObject;
        var bar = panelGo.AddComponent<ProgressBarPanel>();
        bar.textDiscription = UiFactory.Label(panelGo, "Description", "", Theme.Body, new Vector2(0, 1), new Vector2(0, 0), new Vector2(600, 48),
            TextAnchor.MiddleLeft, Theme.TextSecondary);
        bar.textDiscription.rectTransform.pivot = new Vector2(0, 1);
        bar.textPercent = UiFactory.Label(panelGo, "Percent", "0%", Theme.Header, new Vector2(1, 1), new Vector2(0, 0), new Vector2(200, 48),
            TextAnchor.MiddleRight, Theme.Gold);
        bar.textPercent.monospaceDigits = true;
        bar.textPercent.rectTransform.pivot = new Vector2(1, 1);
        bar.sliderBar = UiFactory.Slider(panelGo, "Bar", new Vector2(0.5f, 0), new Vector2(0, 30), 900, 0);
        bar.sliderBar.interactable = false;
        bar.sliderBar.handleRect!.gameObject.SetActive(false);

        var manager = new GameObject("SplashUIManager").AddComponent<SplashUIManager>();
        manager.panelProgress = bar;
        AddSplashLoader(panelGo);
    }

    /// <summary>
    /// The boot that waits for the radio's tracks or its time-out; the bar fills over that longest wait,
    /// its description is the loader's animated text, with the spinner before it.
    /// </summary>
    private static void AddSplashLoader(GameObject bar)
    {
        var loader = new GameObject("SplashLoader").AddComponent<SplashLoader>();
        loader.progressBar = bar.GetComponent<ProgressBarPanel>();
        loader.textLoading = loader.progressBar!.textDiscription;
        loader.textLoading!.rectTransform.anchoredPosition = new Vector2(60, 0);
        var image = UiFactory.Rect(bar, "LoadingImage", new Vector2(0, 1), new Vector2(0, -2), new Vector2(44, 44), new Vector2(0, 1));
        loader.ImageLoading = image.gameObject.AddComponent<Image>();
        loader.ImageLoading.raycastTarget = false;
        loader.spritesLoading = SplashLoader.SpinnerFrames(12, 88, Theme.Accent);
        loader.ImageLoading.sprite = loader.spritesLoading[0];
    }

    /// <summary>The services that live for the whole run, under one scene-surviving root.</summary>
    private static void BuildSurvivors()
    {
        var root = new GameObject("Single");
        root.AddComponent<Single>();
        void Child(string name, Action<GameObject> add)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            add(go);
        }
        Child("TemporarySettings", go => go.AddComponent<TemporarySettings>());
        Child("TimeManager", go => go.AddComponent<TimeManager>());
        Child("SoundControllerInUi", go =>
        {
            go.AddComponent<AudioSource>().playOnAwake = false;
            go.AddComponent<SoundControllerInUi>();
        });
        Child("AnalyticsReporter", go => go.AddComponent<AnalyticsReporter>());
        Child("Loader", go =>
        {
            go.AddComponent<Loader>();
            LoadingScreen.Build(go);
        });
        AdsBootstrap.CreateRunObjects();
        // The track server starts on its first frame; the player listens from its own first frame, before
        // any answer can arrive. Both survive, so the music goes on through every scene.
        Child("ServerRadio", go => go.AddComponent<ServerRadio>());
        Child("Radio", go =>
        {
            var source = go.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.outputGroup = AudioMixer.Music;
            source.ignoreListenerPause = false;
            RadioToast.Create(go.AddComponent<Radio_manager>());
        });
    }
}
