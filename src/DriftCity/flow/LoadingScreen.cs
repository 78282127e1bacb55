/*
 * Creates the loading screen's widgets in code and stores them in the fields of the Loader on the
 * same object. Build lays down the background, veil, header and destination panels, then
 * BuildCareerBlock adds the mission card inside the career panel. Nothing here reacts to a load:
 * Loader later switches the canvas and panels, writes the texts and clones the row template.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Flow;

/// <summary>Builds the loader's screen under its object: background, header, one panel a destination, the career missions.</summary>
public static class LoadingScreen
{
    public const int SortingOrder = 500;

    public static void Build(GameObject loaderObject)
    {
        // The Loader has to be on the object before this call, as BootScene arranges; otherwise
        // the field assignments below fail on null.
        var loader = loaderObject.GetComponent<Loader>()!;
        var canvasGo = UiFactory.Canvas("LoadingCanvas", SortingOrder);
        // Sitting under the loader's object, the canvas lives as long as the loader does and is
        // found by its search through the children.
        canvasGo.transform.SetParent(loaderObject.transform, false);
        // Stays hidden until Loader.Load activates it.
        canvasGo.SetActive(false);

        var bg = UiIcons.Backdrop(canvasGo, "Background");
        // White without a gradient lets the pictures that Loader assigns later show in their own
        // colours.
        bg.color = Color.white;
        bg.gradientTop = null;
        loader.image_LoadingScreen = bg;
        loader.sprite_Garage = GeneratedImages.Get("loading_garage");
        // A dark veil keeps the texts readable on any picture.
        var veil = UiIcons.Backdrop(canvasGo, "Veil");
        veil.color = Theme.Background.WithAlpha(0.55f);
        veil.gradientTop = Theme.Background.WithAlpha(0.1f);

        var header = UiFactory.Card(canvasGo, "panel_Header", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1100, 230)).gameObject;
        loader.panel_Header = header;
        loader.text_GameMode = UiFactory.Label(header, "text_GameMode", "", Theme.Header, new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(1040, 110),
            TextAnchor.MiddleCenter, Theme.Accent);
        loader.text_GameMode.bold = true;
        loader.text_CityName = UiFactory.Label(header, "text_CityName", "", Theme.Title, new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(1040, 80));

        // Each destination's panel covers the screen; its animated text sits at the bottom right.
        (GameObject panel, Text text) ModePanel(string panelName, string textName)
        {
            var p = new GameObject(panelName);
            p.transform.SetParent(canvasGo.transform, false);
            p.AddComponent<RectTransform>().Stretch();
            var t = UiFactory.Label(p, textName, "", Theme.Header, new Vector2(1, 0), new Vector2(-60, 50), new Vector2(520, 80), TextAnchor.MiddleRight);
            // The pivot matches the bottom right anchor, so the offset (-60, 50) places the text's
            // own corner 60 units in from the right and 50 up from the bottom.
            t.rectTransform.pivot = new Vector2(1, 0);
            return (p, t);
        }
        (loader.panel_Garage, loader.text_LoadingGr) = ModePanel("panel_Garage", "text_LoadingGr");
        (loader.panel_Freerun, loader.text_LoadingFr) = ModePanel("panel_Freerun", "text_LoadingFr");
        (loader.panel_Online, loader.text_LoadingOn) = ModePanel("panel_Online", "text_LoadingOn");
        (loader.panel_Career, loader.text_LoadingCr) = ModePanel("panel_Career", "text_LoadingCr");
        // Needs panel_Career, assigned just above, as its parent.
        BuildCareerBlock(loader, loader.panel_Career);
    }

    /// <summary>
    /// Everything here hangs under the career panel, so it is visible only while that panel is
    /// active.
    /// </summary>
    private static void BuildCareerBlock(Loader loader, GameObject career)
    {
        var card = UiFactory.Card(career, "Missions", new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(1100, 520)).gameObject;
        var top = new Vector2(0.5f, 1);
        var main = UiFactory.Label(card, "text_Mm_Discription", "", Theme.Body, top, new Vector2(40, -40), new Vector2(900, 70), TextAnchor.MiddleLeft);
        main.wrap = true;
        // Loader writes the main mission's description to each text in this array; here there is
        // just one.
        loader.text_Mm_Discription = new[] { main };

        var done = UiFactory.Rect(card, "panel_Mm_Coplited", top, new Vector2(-490, -40), new Vector2(70, 70), new Vector2(0.5f, 1)).gameObject;
        UiIcons.Icon(done, "Check", IconKind.Check, new Vector2(0.5f, 0.5f), Vector2.Zero, 60, Theme.Success);
        loader.panel_Mm_Coplited = done;
        // Has the same position and size as the completed mark, since Loader shows one in place of
        // the other.
        var notDone = UiFactory.Rect(card, "panel_Mm_NotCoplited", top, new Vector2(-490, -40), new Vector2(70, 70), new Vector2(0.5f, 1)).gameObject;
        UiIcons.Icon(notDone, "Trophy", IconKind.Trophy, new Vector2(0.5f, 0.5f), Vector2.Zero, 60, Theme.Gold);
        loader.panel_Mm_NotCoplited = notDone;

        var list = UiFactory.Rect(card, "content_addtional", top, new Vector2(0, -140), new Vector2(1020, 340), new Vector2(0.5f, 1));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        // Rows are 90 high, so three with their gaps take 3 * 90 + 2 * 16 = 302 of the list's 340;
        // a fourth would need 408.
        layout.spacing = 16;
        layout.childAlignment = TextAnchor.UpperLeft;
        loader.content_addtional = list.transform;

        var row = UiFactory.Rect(list.gameObject, "Row", new Vector2(0, 1), Vector2.Zero, new Vector2(1020, 90), new Vector2(0, 1)).gameObject;
        var rowBg = row.AddComponent<Image>();
        rowBg.color = Color.FromHex("#1B2334", 0.9f);
        rowBg.cornerRadius = Theme.CornerRadius;
        var item = row.AddComponent<Loader_Additional_Info_Item>();
        item.imageStar = UiIcons.Icon(row, "imageStar", IconKind.Star, new Vector2(0, 0.5f), new Vector2(24, 0), 56, Theme.Gold);
        item.textDiscriptionMission = UiFactory.Label(row, "textDiscriptionMission", "", Theme.Body, new Vector2(0, 0.5f), new Vector2(100, 0),
            new Vector2(890, 80), TextAnchor.MiddleLeft);
        // With the pivot on the left edge the text runs from x = 100 to 990, inside the row's
        // width of 1020.
        item.textDiscriptionMission.rectTransform.pivot = new Vector2(0, 0.5f);
        // Inactive, the template is neither seen nor given a place by the layout group; only its
        // clones are switched on.
        row.SetActive(false);
        loader.rowTemplate = item;
    }
}
