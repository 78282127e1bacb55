/*
 * Checks what the UI system paints: drawing order, group alpha, clipping, partly filled images,
 * tabular digits and icons. Each test creates a host, builds a small tree through UiKit, lets Draw
 * run against a painter that only notes the calls it gets, and compares those notes. Coordinates
 * are screen pixels with y running upwards. Tests that leave the screen size alone get 1280 x 720,
 * where reference lengths shrink by 2/3; the scroll test sets 1920 x 1080, where they stay as
 * written.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;

namespace DriftCity.Engine.Tests.Ui;

public class DrawTests
{
    private static Text Label(GameObject parent, string text)
    {
        var rt = UiKit.Rect(parent, text, new(0.5f, 0.5f), Vector2.Zero, new(200, 50));
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        return t;
    }

    private static List<string> DrawnTexts(TestHost host)
    {
        var p = new RecordingPainter();
        host.Ui().Draw(p);
        // Each PushClip must have met its PopClip by now; a clip left open would leave the depth
        // above 0.
        Assert.Equal(0, p.depth);
        return p.texts.Select(t => t.text).ToList();
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_trees_parents_first_then_later_siblings()
    {
        using var host = new TestHost();
        var main = UiKit.Canvas("Main", order: 0);
        var a = Label(main, "A");
        Label(a.gameObject, "A1");
        Label(main, "B");
        var back = UiKit.Canvas("Back", order: -1);
        Label(back, "C");
        var closed = Label(main, "Closed");
        closed.gameObject.SetActive(false);
        var off = Label(main, "Disabled");
        off.enabled = false;
        var faded = Label(main, "Faded");
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        host.Step();

        // Back has the lower order, so C comes first although Main was built earlier. A1 precedes
        // B because a whole subtree is drawn before the next sibling. The last three labels are
        // hidden by an inactive object, a disabled component and a group alpha of 0, and none may
        // reach the painter.
        Assert.Equal(new[] { "C", "A", "A1", "B" }, DrawnTexts(host));

        back.SetActive(false);
        // A takes its child A1 along to the end of the sibling list. No Step follows, so Draw has
        // to read the tree as it stands now.
        a.transform.SetAsLastSibling();
        Assert.Equal(new[] { "B", "A", "A1" }, DrawnTexts(host));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree()
    {
        using var host = new TestHost();
        var canvas = UiKit.Canvas();
        var panel = UiKit.Panel(canvas, "Panel");
        panel.GetComponent<Image>()!.color = new Color(1, 1, 1, 0.8f);
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        var p = new RecordingPainter();
        host.Ui().Draw(p);
        // The painter ends a rect line with the colour's alpha byte, so matching the ending finds
        // the panel whatever its place.
        Assert.Single(p.calls, c => c.StartsWith("rect") && c.EndsWith(" 102")); // 0.8 x 0.5 x 255
    }

    [Fact]
    public void A_scroll_viewport_clips_its_rows_and_skips_those_outside()
    {
        using var host = new TestHost();
        host.Runtime.ScreenWidth = 1920; host.Runtime.ScreenHeight = 1080;
        var canvas = UiKit.Canvas();
        // Centred on 1920 x 1080, the view covers x 660..1260 and y 340..740, the clip expected
        // below. Row i then spans 640 - 100i to 740 - 100i: row 3 ends exactly at 340, where row 4
        // begins.
        var view = UiKit.Rect(canvas, "View", new(0.5f, 0.5f), Vector2.Zero, new(600, 400));
        var content = UiKit.Rect(view.gameObject, "Content", new(0.5f, 1), Vector2.Zero, new(600, 1000));
        content.gameObject.AddComponent<VerticalLayoutGroup>();
        for (int i = 0; i < 10; i++) Label(content.gameObject, $"Row{i}").rectTransform.sizeDelta = new(600, 100);
        view.gameObject.AddComponent<ScrollRect>().content = content;

        var p = new RecordingPainter();
        host.Ui().Draw(p);
        Assert.Contains("clip (660, 340, 600, 400)", p.calls);
        Assert.Equal(0, p.depth);
        // Rows 0..3 fill the viewport; row 4 only touches its edge; the rest are not drawn at all.
        Assert.Equal(new[] { "Row0", "Row1", "Row2", "Row3", "Row4" }, p.texts.Select(t => t.text));
    }

    /// <summary>
    /// The 300 x 150 bar becomes 200 x 100 pixels at (540, 310). A quarter of the width is 50, cut
    /// from the left, or from 740 - 50 = 690 when reversed; a vertical fill grows from the bottom
    /// edge. For the radial method a quarter is a sweep of 90 degrees.
    /// </summary>
    [Theory]
    // method, amount, reversed, expected drawing call
    [InlineData(ImageFillMethod.Horizontal, 0.25f, false, "clip (540, 310, 50, 100)")]
    [InlineData(ImageFillMethod.Horizontal, 0.25f, true, "clip (690, 310, 50, 100)")]
    [InlineData(ImageFillMethod.Vertical, 0.5f, false, "clip (540, 310, 200, 50)")]
    [InlineData(ImageFillMethod.Radial, 0.25f, false, "ring 0 90")]
    [InlineData(ImageFillMethod.Radial, 0.25f, true, "ring 90 180")]
    public void A_filled_image_shows_its_part(ImageFillMethod method, float amount, bool reverse, string expected)
    {
        using var host = new TestHost();
        var rt = UiKit.Rect(UiKit.Canvas(), "Bar", new(0.5f, 0.5f), Vector2.Zero, new(300, 150));
        var img = rt.gameObject.AddComponent<Image>();
        img.fillMethod = method; img.fillAmount = amount; img.fillReverse = reverse;
        var p = new RecordingPainter();
        host.Ui().Draw(p);
        Assert.Contains(expected, p.calls);
        Assert.Equal(0, p.depth);
    }

    [Fact]
    public void Tabular_digits_keep_every_character_in_place_as_the_number_changes()
    {
        using var host = new TestHost();
        var t = Label(UiKit.Canvas(), "Score");
        t.monospaceDigits = true;
        // Aligned to the right, the text would start elsewhere whenever its measured width
        // changed, so the left edges reveal a shift.
        t.alignment = TextAnchor.MiddleRight;
        var painter = new ProportionalPainter();

        List<float> Lefts(string s)
        {
            t.text = s;
            painter.texts.Clear();
            host.Ui().Draw(painter);
            // ToList copies the positions before the next call clears the shared painter; a lazy
            // query would compare the second drawing with itself.
            return painter.texts.Select(x => x.rect.x).ToList();
        }

        Assert.Equal(Lefts("1 111"), Lefts("8 808"));
        t.monospaceDigits = false;
        painter.texts.Clear();
        t.text = "1 111";
        host.Ui().Draw(painter);
        // Without tabular digits the whole string goes out in one call, while the mode above
        // places its characters one by one.
        Assert.Single(painter.texts);
    }

    /// <summary>Measures a "1" narrower than other characters, as a real font does.</summary>
    private sealed class ProportionalPainter : IUiPainter
    {
        public readonly List<(string text, Rect rect)> texts = new();
        public void FillRect(Rect r, Color c, float cornerRadius = 0) { }
        public void StrokeRect(Rect r, Color c, float thickness, float cornerRadius = 0) { }
        public void FillGradient(Rect r, Color bottom, Color top) { }
        public void FillCircle(Vector2 center, float radius, Color c) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) { }
        public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color c) { }
        public void DrawImage(Texture2D texture, Rect r, Color tint) { }
        public void DrawText(string text, Rect r, float size, Color c, TextAnchor anchor, bool wrap = false) => texts.Add((text, r));
        /// <summary>
        /// "1 111" measures 4 x 0.3 + 0.6 = 1.8 times the size and "8 808" 5 x 0.6 = 3 times, so
        /// plain measuring would give the two strings different positions.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Sum(ch => ch == '1' ? 0.3f : 0.6f) * size, size);
        public void PushClip(Rect r) { }
        public void PopClip() { }
    }

    [Fact]
    public void Icons_draw_from_primitives_inside_a_square()
    {
        using var host = new TestHost();
        var rt = UiKit.Rect(UiKit.Canvas(), "Close", new(0.5f, 0.5f), Vector2.Zero, new(300, 150));
        var icon = rt.gameObject.AddComponent<Icon>();
        foreach (var kind in Enum.GetValues<IconKind>().Where(k => k != IconKind.None))
        {
            icon.kind = kind;
            // A fresh painter for each kind, so that calls from an earlier icon cannot make an
            // empty one pass.
            var p = new RecordingPainter();
            host.Ui().Draw(p);
            Assert.True(p.calls.Count > 0, $"{kind} draws something");
        }
        icon.kind = IconKind.None;
        var none = new RecordingPainter();
        host.Ui().Draw(none);
        Assert.Empty(none.calls);

        icon.enabled = false;
        // The shape is given in unit-square coordinates: radius 0.5 of the 100 pixel square gives
        // 50, and its middle falls on the screen centre (640, 360).
        rt.gameObject.AddComponent<Shape>().Circle(new(0.5f, 0.5f), 0.5f);
        var last = new RecordingPainter();
        host.Ui().Draw(last);
        // A 200 x 100 pixel rect: the unit square is the centred 100 x 100.
        Assert.Equal(new[] { $"circle {new Vector2(640, 360)} 50" }, last.calls);
    }
}
