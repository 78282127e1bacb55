/*
 * Lays out rows and columns with one algorithm by working in a main axis, along which children
 * follow each other, and a cross axis; IsRow decides which of them is x. GetPreferredSize sums the
 * children's sizes along the main axis and takes the largest across it. Arrange measures the
 * children first, then spreads free space, then places them, since expansion and alignment need
 * the total.
 */
using System.Numerics;

namespace DriftCity.Engine.Ui;

/// <summary>
/// A row or a column. Each child keeps its preferred size unless told to expand: on the main axis the
/// free space is shared equally, on the cross axis the child fills the padded rectangle.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;

    /// <summary>True for a row (left to right), false for a column (top to bottom).</summary>
    protected abstract bool IsRow { get; }

    public override Vector2 GetPreferredSize()
    {
        var kids = LayoutChildren();
        float main = 0, cross = 0;
        foreach (var c in kids)
        {
            var s = PreferredSizeOf(c);
            main += IsRow ? s.X : s.Y;
            cross = MathF.Max(cross, IsRow ? s.Y : s.X);
        }
        if (kids.Count > 1) main += spacing * (kids.Count - 1);
        return IsRow ? new Vector2(main + padding.horizontal, cross + padding.vertical) : new Vector2(cross + padding.horizontal, main + padding.vertical);
    }

    public override void Arrange()
    {
        var kids = LayoutChildren();
        if (kids.Count == 0) return;
        var size = rectTransform.LocalSize();
        float innerW = size.X - padding.horizontal, innerH = size.Y - padding.vertical;
        float innerMain = IsRow ? innerW : innerH, innerCross = IsRow ? innerH : innerW;
        bool expandMain = IsRow ? childForceExpandWidth : childForceExpandHeight;
        bool expandCross = IsRow ? childForceExpandHeight : childForceExpandWidth;

        // Up to 64 children are measured in stack memory, which spares heap allocations on each
        // layout pass.
        Span<float> mains = kids.Count <= 64 ? stackalloc float[kids.Count] : new float[kids.Count];
        Span<float> crosses = kids.Count <= 64 ? stackalloc float[kids.Count] : new float[kids.Count];
        float total = spacing * (kids.Count - 1);
        for (int i = 0; i < kids.Count; i++)
        {
            var s = PreferredSizeOf(kids[i]);
            mains[i] = IsRow ? s.X : s.Y;
            crosses[i] = expandCross ? innerCross : IsRow ? s.Y : s.X;
            total += mains[i];
        }
        // Children only grow here; when they overflow, they keep their preferred sizes. Width 300
        // with three children of 50 and spacing 15 gives total 180 and extra 40, so each becomes
        // 90.
        if (expandMain && total < innerMain)
        {
            float extra = (innerMain - total) / kids.Count;
            for (int i = 0; i < kids.Count; i++) mains[i] += extra;
            total = innerMain;
        }
        float alignMain = IsRow ? AlignX() : AlignFromTop();
        float alignCross = IsRow ? AlignFromTop() : AlignX();
        // Zero once expanded. With overflow the free space is negative, so a centred row of 340 in
        // 300 starts at -20 and sticks out at both ends.
        float pos = (innerMain - total) * alignMain;
        for (int i = 0; i < kids.Count; i++)
        {
            float crossPos = (innerCross - crosses[i]) * alignCross;
            if (IsRow) Place(kids[i], padding.left + pos, padding.top + crossPos, mains[i], crosses[i]);
            else Place(kids[i], padding.left + crossPos, padding.top + pos, crosses[i], mains[i]);
            pos += mains[i] + spacing;
        }
    }
}
