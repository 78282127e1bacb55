/*
 * Checks where the layout groups and the size fitter put and size their children. Each test
 * creates a host with a 1920 x 1080 screen, builds a canvas and a container, sets the group's
 * options, and calls Step so that the layout is applied before any rectangle is read. The expected
 * numbers are world rectangles with y running upwards, while rows are stacked downwards, so
 * positions are worked out by subtracting from the container's top edge.
 */
using System.Numerics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;

namespace DriftCity.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// At 1920 x 1080 one reference unit is one pixel, so sizes given to UiKit can be compared with
    /// world rectangles without scaling. The caller owns the host and disposes it.
    /// </summary>
    private static TestHost ReferenceScreen()
    {
        var host = new TestHost();
        host.Runtime.ScreenWidth = 1920; host.Runtime.ScreenHeight = 1080;
        return host;
    }

    /// <summary>A 400 x 1000 column at the centre (x 760..1160, y 40..1040) with three rows of different sizes.</summary>
    private static (VerticalLayoutGroup group, RectTransform[] rows) Column()
    {
        var canvas = UiKit.Canvas();
        var list = UiKit.Rect(canvas, "List", new(0.5f, 0.5f), Vector2.Zero, new(400, 1000));
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom. That leaves 400 - 30 = 370 for the width of a row
        // and 1000 - 70 = 930 for the height of the stack.
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 5;
        var rows = new[]
        {
            UiKit.Rect(list.gameObject, "A", Vector2.Zero, Vector2.Zero, new(100, 50)),
            UiKit.Rect(list.gameObject, "B", Vector2.Zero, Vector2.Zero, new(200, 60)),
            UiKit.Rect(list.gameObject, "C", Vector2.Zero, Vector2.Zero, new(300, 70)),
        };
        return (group, rows);
    }

    /// <summary>
    /// The stack is 50 + 60 + 70 + 2 x 5 = 190 tall, leaving 930 - 190 = 740, and row A leaves 370
    /// - 100 = 270 beside it. Centred, A starts at 10 + 135 = 145 and 30 + 370 = 400; at the lower
    /// right, at 10 + 270 = 280 and 30 + 740 = 770.
    /// </summary>
    [Theory]
    // alignment, first row's left edge and top edge in the list (free space 270 wide, 740 tall)
    [InlineData(TextAnchor.UpperLeft, 10f, 30f)]
    [InlineData(TextAnchor.MiddleCenter, 145f, 400f)]
    [InlineData(TextAnchor.LowerRight, 280f, 770f)]
    public void A_column_stacks_rows_from_the_top_with_padding_spacing_and_alignment(TextAnchor align, float left0, float top0)
    {
        using var host = ReferenceScreen();
        var (group, rows) = Column();
        group.childAlignment = align;
        host.Step();

        float alignX = align == TextAnchor.UpperLeft ? 0 : align == TextAnchor.MiddleCenter ? 0.5f : 1f;
        float top = 1040 - top0;
        for (int i = 0; i < rows.Length; i++)
        {
            var size = new[] { new Vector2(100, 50), new Vector2(200, 60), new Vector2(300, 70) }[i];
            // Each row is aligned by its own free width, so rows of different widths get different
            // left edges: centred, A starts at 905 and C at 805.
            float x = 760 + 10 + (370 - size.X) * alignX;
            // A Rect is given by its lower edge, hence the top minus the row's height.
            UiKit.AssertRect(new Rect(x, top - size.Y, size.X, size.Y), rows[i].worldRect);
            top -= size.Y + 5;
        }
        // The loop works out x by formula; this ties the first row to the number written in the
        // test data.
        Assert.Equal(760 + left0, rows[0].worldRect.x, 2);
    }

    [Fact]
    public void Inactive_and_ignored_children_take_no_place()
    {
        using var host = ReferenceScreen();
        var (_, rows) = Column();
        rows[0].gameObject.SetActive(false);
        rows[1].gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        // Set before the Step, so a group that still placed this row would overwrite the value.
        rows[1].anchoredPosition = new Vector2(7, 7);
        host.Step();
        // With A inactive and B ignored, C moves up to the first place, just below the top padding
        // of 30, and no spacing is left for the other two.
        Assert.Equal(1040 - 30, rows[2].worldRect.yMax, 2);
        Assert.Equal(new Vector2(7, 7), rows[1].anchoredPosition);
    }

    [Fact]
    public void A_row_can_share_out_its_width_and_fill_its_height()
    {
        using var host = ReferenceScreen();
        var canvas = UiKit.Canvas();
        var bar = UiKit.Rect(canvas, "Tabs", new(0.5f, 0), Vector2.Zero, new(1000, 200));
        var group = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10;
        group.childForceExpandWidth = true;
        group.childForceExpandHeight = true;
        var tabs = Enumerable.Range(0, 3).Select(i => UiKit.Rect(bar.gameObject, $"Tab{i}", Vector2.Zero, Vector2.Zero, new(100, 50))).ToArray();
        host.Step();
        // Two gaps of 10 leave 980 for three tabs, about 326.67 each, so the second starts near
        // 796.67. The bar itself begins at 960 - 500 = 460.
        float w = (1000 - 20) / 3f;
        for (int i = 0; i < 3; i++) UiKit.AssertRect(new Rect(460 + i * (w + 10), 0, w, 200), tabs[i].worldRect, 0.05f);
    }

    /// <summary>
    /// A cell's column is its index modulo the number of columns, its row the quotient. Four
    /// flexible cells need 430; a fifth would need 540, more than the 500 available, so index 4
    /// opens the second row.
    /// </summary>
    [Theory]
    // constraint, count, index of a cell, its expected column and row
    [InlineData(GridConstraint.Flexible, 0, 3, 3, 0)]   // 500 wide fits four 100 cells with 10 gaps
    [InlineData(GridConstraint.Flexible, 0, 4, 0, 1)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 3, 1, 1)]
    [InlineData(GridConstraint.FixedRowCount, 2, 3, 0, 1)]   // 6 cells in 2 rows: 3 columns
    public void A_grid_fills_rows_left_to_right_then_downwards(GridConstraint constraint, int count, int index, int col, int row)
    {
        using var host = ReferenceScreen();
        var canvas = UiKit.Canvas();
        var grid = UiKit.Rect(canvas, "Cars", new(0, 1), Vector2.Zero, new(500, 800));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new(100, 100);
        g.spacing = new(10, 10);
        g.constraint = constraint;
        g.constraintCount = count;
        // The cells start at 1 x 1, so the expected 100 x 100 can only come from cellSize.
        var cells = Enumerable.Range(0, 6).Select(i => UiKit.Rect(grid.gameObject, $"Cell{i}", Vector2.Zero, Vector2.Zero, Vector2.One)).ToArray();
        host.Step();
        // The grid hangs from the top left corner of the screen, and cell plus gap makes a pitch
        // of 110: row 1 has its lower edge at 1080 - 100 - 110 = 870.
        UiKit.AssertRect(new Rect(col * 110, 1080 - 100 - row * 110, 100, 100), cells[index].worldRect);
    }

    [Fact]
    public void A_fitter_sizes_a_list_to_its_rows_and_follows_changes()
    {
        using var host = ReferenceScreen();
        var canvas = UiKit.Canvas();
        // The height starts at 0, so all of the 440 expected below has to come from the fitter.
        var content = UiKit.Rect(canvas, "Content", new(0.5f, 1), Vector2.Zero, new(400, 0));
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(0, 0, 5, 5);
        content.gameObject.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < 4; i++) UiKit.Rect(content.gameObject, $"Row{i}", Vector2.Zero, Vector2.Zero, new(400, 100));
        host.Step();
        Assert.Equal(4 * 100 + 3 * 10 + 10, content.sizeDelta.Y, 3);

        // Hiding a row removes its 100 and one gap of 10, which takes the height from 440 to 330.
        content.transform.GetChild(3).gameObject.SetActive(false);
        host.Step();
        Assert.Equal(3 * 100 + 2 * 10 + 10, content.sizeDelta.Y, 3);
    }
}
