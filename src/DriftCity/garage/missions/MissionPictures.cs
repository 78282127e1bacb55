using DriftCity.Engine;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Rewards;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Garage;

/// <summary>
/// How the mission lists draw rewards and stars: a card kind as the loot box screens' card icon (kind and
/// face colour from the card icon store), a box reward as the box picture, and a box already won as that
/// picture with a green check, under whatever names the mission files give those pictures.
/// </summary>
public static class MissionPictures
{
    public static readonly Color StarFull = Theme.Gold;
    public static readonly Color StarEmpty = Color.FromHex("#3A4356");

    /// <summary>The card icon of a kind (the <c>Collected</c> mark for a main mission already won); the coin when the store has none.</summary>
    public static (IconKind icon, Color colour) CardIcon(Card_Modernise kind)
    {
        var store = GameRuntime.CurrentOrNull is { } rt ? LootBoxSettings.Of(rt).cardIcons : null;
        var entry = store?.UiItems.FirstOrDefault(e => !e.IsMoney && e.TypeCard == kind);
        if (entry != null) return (entry.Icon, Color.FromHex(entry.Colour));
        return (IconKind.Coin, Theme.Gold);
    }

    /// <summary>
    /// The picture a mission file names for its box reward: the silver or golden box, with the check when
    /// <paramref name="won"/>. The name is defined once per game, so every screen asking for it gets the same picture.
    /// </summary>
    public static Texture2D? Box(string name, bool golden, bool won)
    {
        if (string.IsNullOrEmpty(name)) name = (golden ? "mission_box_golden" : "mission_box_silver") + (won ? "_won" : "");
        var defined = s_defined.Value;
        if (defined.Add(name)) GeneratedImages.Define(name, () => DrawBox(name, golden, won));
        return GeneratedImages.Get(name);
    }

    private static readonly RuntimeLocal<HashSet<string>> s_defined = new(() => new HashSet<string>(StringComparer.Ordinal));

    private static Texture2D DrawBox(string name, bool golden, bool won)
    {
        var box = LootBoxPictures.Get(golden ? LootBoxPictures.Golden : LootBoxPictures.Silver)!;
        var tex = new Texture2D(box.width, box.height, name) { Repeat = false };
        int w = box.width, h = box.height;
        // The badge sits at the lower right, over the chest's corner.
        float cx = w * 0.74f, cy = h * 0.26f, r = w * 0.17f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = box.GetPixel(x, y);
                if (won)
                {
                    float dx = x - cx, dy = y - cy;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d <= r + 3) c = Theme.Background;
                    if (d <= r) c = Theme.Success;
                    if (d <= r && OnCheck(dx / r, dy / r)) c = Color.white;
                }
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }

    // A check mark in the unit disc: two strokes meeting low left of the centre (rows count upwards).
    private static bool OnCheck(float x, float y)
    {
        const float t = 0.13f;
        return Near(x, y, -0.5f, 0.05f, -0.15f, -0.35f, t) || Near(x, y, -0.15f, -0.35f, 0.52f, 0.38f, t);
    }

    private static bool Near(float px, float py, float ax, float ay, float bx, float by, float t)
    {
        float vx = bx - ax, vy = by - ay;
        float k = Math.Clamp(((px - ax) * vx + (py - ay) * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = px - (ax + k * vx), dy = py - (ay + k * vy);
        return dx * dx + dy * dy <= t * t;
    }
}
