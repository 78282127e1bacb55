/*
 * Builds a small street scene entirely from code; BuildList registers Build under the EngineCheck
 * index. Build sets the sky, fog and light first, then adds the street, the falling box and the
 * card in turn. After that the scene runs on physics and on the card's listeners, which change the
 * language, the listener volume or the box. DropBox ties the box to the card: it finds the box by
 * its object name and returns it to BoxStart.
 */
using System.Numerics;
using DriftCity.Core;
using DriftCity.Engine;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Ui;
using DriftCity.Ui;

namespace DriftCity.Scenes;

/// <summary>
/// The first scene until the boot screen exists: a street corner with buildings, a box that falls on
/// physics, and a card with a button, a slider and a text that switches language.
/// </summary>
public static class PlaceholderScene
{
    /// <summary>
    /// Shared by BuildFallingBox and DropBox, so the first fall and each repeat begin at the same
    /// point, 9 units above the road and between the kerbs.
    /// </summary>
    public static readonly Vector3 BoxStart = new(0.5f, 9f, 2f);

    public static void Build(Scene scene)
    {
        var settings = RenderSettings.Current;
        settings.skyTopColor = Color.FromHex("#1B2A4A");
        settings.skyBottomColor = Color.FromHex("#E08A5A");
        settings.fogColor = Color.FromHex("#8A6F7A");
        // The ground's far edge at z 200 is 213 units ahead of the camera at z -13, so it sits
        // almost where the fog ends at 220 and fades out instead of showing as a hard line.
        settings.fogStartDistance = 30;
        settings.fogEndDistance = 220;
        settings.ambientSkyColor = Color.FromHex("#6C7FA8");
        settings.ambientGroundColor = Color.FromHex("#3A3036");

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().fieldOfView = 55;
        cam.transform.position = new Vector3(-9, 5.5f, -13);
        cam.transform.LookAt(new Vector3(1, 2, 4));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = Color.FromHex("#FFD2A1");
        light.intensity = 1.1f;
        sun.transform.rotation = MathUtil.FromEuler(38, -35, 0);

        BuildStreet();
        BuildFallingBox();
        BuildUi();
    }

    /// <summary>
    /// Each call creates a new material, so callers keep the result in a local when several meshes
    /// are to share it.
    /// </summary>
    private static Material Lit(string hex) => new(Shader.Lit, hex) { color = Color.FromHex(hex) };

    /// <summary>
    /// Mesh and collider take the same size, so what is seen is what the physics hits. The position
    /// is the box's middle: a box standing on the road needs a y of half its height.
    /// </summary>
    private static void Solid(string name, Vector3 center, Vector3 size, Material m)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(size);
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        go.AddComponent<BoxCollider>().size = size;
    }

    private static void BuildStreet()
    {
        var asphalt = Lit("#2B2E36");
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(new Vector2(400, 400));
        ground.AddComponent<MeshRenderer>().sharedMaterial = asphalt;
        var gc = ground.AddComponent<BoxCollider>();
        gc.size = new Vector3(400, 1, 400);
        // The collider is 1 thick and lowered by half of that, which puts its top at y 0, level
        // with the visible plane.
        gc.center = new Vector3(0, -0.5f, 0);

        var lane = Lit("#E8E2C8");
        // Sixteen dashes from z -36 to 54, each 3 long on a step of 6, leaving gaps of 3. They
        // have no collider and rise only 0.02 above the road, enough to keep them from flickering
        // against it.
        for (int i = -6; i < 10; i++)
        {
            var dash = new GameObject("Lane");
            dash.transform.position = new Vector3(0, 0.01f, i * 6f);
            dash.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(0.2f, 0.02f, 3f));
            dash.AddComponent<MeshRenderer>().sharedMaterial = lane;
        }
        var kerb = Lit("#8C8F99");
        Solid("Kerb L", new Vector3(-6, 0.1f, 10), new Vector3(0.4f, 0.2f, 100), kerb);
        Solid("Kerb R", new Vector3(6, 0.1f, 10), new Vector3(0.4f, 0.2f, 100), kerb);
        var pavement = Lit("#4A4D57");
        // Spans 6.2 to 11.8 from the road's middle, so it starts at the kerb's outer edge and
        // stops just short of the building fronts at 12. Its top, 0.16, is slightly below the
        // kerb's 0.2.
        Solid("Pavement L", new Vector3(-9, 0.08f, 10), new Vector3(5.6f, 0.16f, 100), pavement);
        Solid("Pavement R", new Vector3(9, 0.08f, 10), new Vector3(5.6f, 0.16f, 100), pavement);

        string[] colours = { "#C75B4A", "#3F6E8C", "#D9A441", "#6B5B95", "#4E8C6A", "#B0746B", "#5C6B7A" };
        float[] heights = { 14, 22, 9, 30, 17, 12, 26 };
        var window = Lit("#FFE9A8");
        window.emissionColor = Color.FromHex("#FFD27A");
        // Both arrays need an entry for each pass, and the right side reads them backwards through
        // 6 - i, so a different number of buildings changes the 7, the 6 and both arrays together.
        for (int i = 0; i < 7; i++)
        {
            float z = -8 + i * 12;
            float h = heights[i];
            Solid($"Building L{i}", new Vector3(-16, h / 2, z), new Vector3(8, h, 10), Lit(colours[i]));
            Solid($"Building R{i}", new Vector3(16, heights[6 - i] / 2, z + 5), new Vector3(8, heights[6 - i], 10), Lit(colours[6 - i]));
            // Rows sit 3.5 apart and stop before the roof: height 14 gives 4, so rows at 3.5, 7
            // and 10.5; height 9 gives 2, so a single row at 3.5. Only the left buildings get
            // them, as thin strips resting on the face at x -12.
            for (int f = 1; f < (int)(h / 3.5f); f++)
            {
                var w = new GameObject("Windows");
                w.transform.position = new Vector3(-11.95f, f * 3.5f, z);
                w.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(0.1f, 1.2f, 7));
                w.AddComponent<MeshRenderer>().sharedMaterial = window;
            }
        }
    }

    private static void BuildFallingBox()
    {
        // DropBox looks the object up by this exact name and repeats the rotation below, so change
        // either in both places.
        var box = new GameObject("Falling Box");
        box.transform.position = BoxStart;
        box.transform.rotation = MathUtil.FromEuler(20, 30, 10);
        box.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.One * 1.6f);
        box.AddComponent<MeshRenderer>().sharedMaterial = Lit("#FF2E88");
        box.AddComponent<BoxCollider>().size = Vector3.One * 1.6f;
        box.AddComponent<Rigidbody>().mass = 40;
    }

    private static void BuildUi()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var card = UiFactory.Card(canvas, "Panel", new Vector2(0, 1), new Vector2(48, -48), new Vector2(720, 560)).gameObject;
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
        // Starts from the current listener volume, before the handler is attached; the handler
        // then writes that volume directly, without going through GameOptions.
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
        // The remainder wraps the last language to the first: with three languages, index 2 gives
        // 3 % 3 = 0. The count is the divisor, so the table must hold at least one language.
        var next = langs[(i + 1) % langs.Count];
        loc.SetLanguage(next);
        Log.Info($"Language switched to {next}");
    }

    /// <summary>
    /// Does nothing when the box or its body is missing. Otherwise it clears both velocities, or
    /// the box would carry its old motion into the new fall, and wakes the body, since one that has
    /// come to rest may be asleep and would hang in the air.
    /// </summary>
    private static void DropBox()
    {
        var box = GameObject.Find("Falling Box");
        var body = box?.GetComponent<Rigidbody>();
        if (box == null || body == null) return;
        body.position = BoxStart;
        body.rotation = MathUtil.FromEuler(20, 30, 10);
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.WakeUp();
    }
}
