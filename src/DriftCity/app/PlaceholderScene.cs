/*
 * Builds a small scene that exercises physics, UI, localization and sound volume together. Build
 * sets up the street first, then the box, then the card whose controls act on them. The drop
 * button keeps no reference to the box but finds it by object name, so that name and the start
 * pose tie BuildFallingBox and DropBox together.
 */
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Scenes;
using DriftCity.Base;
using DriftCity.City;

namespace DriftCity.App;

/// <summary>
/// The first scene until the boot screen exists: a street corner with buildings, a box that falls on
/// physics, and a card with a button, a slider and a text that switches language.
/// </summary>
public static class PlaceholderScene
{
    /// <summary>
    /// Shared by the first drop and every later one, so both fall from the same height of 9.
    /// </summary>
    public static readonly Vector3 BoxStart = new(0.5f, 9f, 2f);

    public static void Build(Scene scene)
    {
        StreetBuilder.Build(StreetBuilder.Sunset);
        BuildFallingBox();
        BuildUi();
    }

    private static void BuildFallingBox()
    {
        var box = new GameObject("Falling Box");
        box.transform.position = BoxStart;
        box.transform.rotation = MathUtil.FromEuler(20, 30, 10);
        // Mesh and collider are sized separately; keep both at 1.6 or the box will seem to float
        // or sink when it lands.
        box.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.One * 1.6f);
        box.AddComponent<MeshRenderer>().sharedMaterial = StreetBuilder.Lit("#FF2E88");
        box.AddComponent<BoxCollider>().size = Vector3.One * 1.6f;
        box.AddComponent<Rigidbody>().mass = 40;
    }

    private static void BuildUi()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var card = UiFactory.Card(canvas, "Panel", new Vector2(0, 1), new Vector2(48, -48), new Vector2(720, 560)).gameObject;
        // Anchor at the card's top centre: the negative y offsets below step down from its upper
        // edge.
        var top = new Vector2(0.5f, 1);
        UiFactory.LocalizedLabel(card, "Title", "Placeholder/Title", Theme.Title, top, new Vector2(0, -40), new Vector2(640, 80)).bold = true;
        UiFactory.LocalizedLabel(card, "Subtitle", "Placeholder/Subtitle", Theme.Small, top, new Vector2(0, -120), new Vector2(640, 40), color: Theme.TextSecondary);
        UiFactory.LocalizedLabel(card, "LanguageText", "Placeholder/Language", Theme.Body, top, new Vector2(0, -175), new Vector2(640, 44), color: Theme.Gold);

        var sw = UiFactory.Button(card, "SwitchLanguageButton", "Placeholder/SwitchLanguage", top, new Vector2(0, -235), new Vector2(560, Theme.ButtonHeight));
        sw.onClick.AddListener(SwitchLanguage);
        var drop = UiFactory.Button(card, "DropBoxButton", "Placeholder/DropBox", top, new Vector2(0, -350), new Vector2(560, Theme.ButtonHeight),
            Color.FromHex("#2A3B5C"));
        drop.onClick.AddListener(DropBox);

        UiFactory.LocalizedLabel(card, "VolumeLabel", "Placeholder/Volume", Theme.Body, top, new Vector2(-200, -485), new Vector2(160, 48), TextAnchor.MiddleLeft);
        // Starts at the present volume, so the handle is right before the first drag; the listener
        // then writes each change straight back.
        var slider = UiFactory.Slider(card, "VolumeSlider", top, new Vector2(80, -485), 380, AudioListener.volume);
        slider.onValueChanged.AddListener(v => AudioListener.volume = v);
    }

    /// <summary>Cycles through the table's languages; the choice is remembered for the next launch.</summary>
    public static void SwitchLanguage()
    {
        var loc = LocalizationManager.Current;
        if (loc == null) return;
        var langs = loc.Languages;
        int i = 0;
        for (; i < langs.Count; i++) if (langs[i] == loc.CurrentLanguage) break;
        // The remainder wraps the last language to the first: with three, index 2 gives 3 % 3 = 0.
        var next = langs[(i + 1) % langs.Count];
        loc.SetLanguage(next);
        Log.Info($"Language switched to {next}");
    }

    private static void DropBox()
    {
        var box = GameObject.Find("Falling Box");
        var body = box?.GetComponent<Rigidbody>();
        // Does nothing when the box or its body is gone.
        if (box == null || body == null) return;
        body.position = BoxStart;
        // Repeats the angles from BuildFallingBox; change both together.
        body.rotation = MathUtil.FromEuler(20, 30, 10);
        // Without clearing both velocities the box would carry its old fall and spin into the new
        // drop.
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        // A body that has come to rest may be asleep and would hang at the start point.
        body.WakeUp();
    }
}
