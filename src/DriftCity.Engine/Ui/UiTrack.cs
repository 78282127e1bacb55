/*
 * Stores timed Vector4 values and turns a time into a property write. Key fills the list in time
 * order, Evaluate finds the two keys around a time and blends them through Ease, and Apply writes
 * the result to the target. Evaluate and length depend on that order, so keys put into the public
 * list directly must keep it.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Ui;

/// <summary>
/// Keyframes of one property of one target. The target is a <see cref="RectTransform"/> (position,
/// size), <see cref="Transform"/> or any component (scale of its object), <see cref="CanvasGroup"/>
/// or <see cref="UiGraphic"/> (alpha), <see cref="UiGraphic"/> (colour) or <see cref="Image"/> (fill).
/// </summary>
public sealed class UiTrack
{
    public UiTrack(Component target, UiProperty property)
    {
        this.target = target;
        this.property = property;
    }

    public Component target { get; internal set; }
    public UiProperty property { get; }
    public List<UiKeyframe> keys { get; } = new();

    public float length => keys.Count == 0 ? 0 : keys[^1].time;

    public UiTrack Key(float time, Vector4 value, UiEase ease = UiEase.Linear)
    {
        // A key goes in before the first later one, so it lands after keys of equal time. With A
        // then B both at 1 s, Evaluate gives A at exactly 1 and blends from B just after, which
        // makes a jump.
        int i = keys.FindIndex(k => k.time > time);
        if (i < 0) keys.Add(new UiKeyframe(time, value, ease));
        else keys.Insert(i, new UiKeyframe(time, value, ease));
        return this;
    }

    public Vector4 Evaluate(float t)
    {
        if (keys.Count == 0) return Vector4.Zero;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            // The first key not earlier than t ends the segment; its own ease shapes the way into
            // it, so the first key's ease has no effect.
            if (t > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            float u = span <= 0 ? 1 : (t - a.time) / span;
            return Vector4.Lerp(a.value, b.value, Ease(b.ease, u));
        }
        return keys[^1].value;
    }

    public static float Ease(UiEase e, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        switch (e)
        {
            case UiEase.InQuad: return u * u;
            case UiEase.OutQuad: return 1 - (1 - u) * (1 - u);
            case UiEase.InOutQuad: return u < 0.5f ? 2 * u * u : 1 - MathF.Pow(-2 * u + 2, 2) / 2;
            case UiEase.OutCubic: return 1 - MathF.Pow(1 - u, 3);
            case UiEase.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1;
                // Passes 1 before settling: u = 0.5 gives about 1.088, and since Lerp does not
                // clamp, a move from 0 to 10 reaches about 10.88 there.
                return 1 + c3 * MathF.Pow(u - 1, 3) + c1 * MathF.Pow(u - 1, 2);
            case UiEase.Step: return u < 1 ? 0 : 1;
            default: return u;
        }
    }

    /// <summary>Writes the value at <paramref name="t"/> to the target.</summary>
    public void Apply(float t)
    {
        // Without keys the target keeps its value, as Evaluate would return zero.
        if (keys.Count == 0 || target.IsDestroyed) return;
        var v = Evaluate(t);
        switch (property)
        {
            case UiProperty.AnchoredPosition when target is RectTransform rt: rt.anchoredPosition = new Vector2(v.X, v.Y); break;
            case UiProperty.SizeDelta when target is RectTransform rt: rt.sizeDelta = new Vector2(v.X, v.Y); break;
            case UiProperty.Scale:
                var tr = target.transform;
                // Keys carry only X and Y scale, so the present Z is written back.
                tr.localScale = new Vector3(v.X, v.Y, tr.localScale.Z);
                break;
            case UiProperty.Alpha when target is CanvasGroup g: g.alpha = v.X; break;
            case UiProperty.Alpha when target is UiGraphic gr: gr.color = gr.color with { a = v.X }; break;
            case UiProperty.Color when target is UiGraphic gr: gr.color = new Color(v.X, v.Y, v.Z, v.W); break;
            case UiProperty.FillAmount when target is Image img: img.fillAmount = v.X; break;
            default: throw new InvalidOperationException($"{property} cannot be animated on {target}");
        }
    }
}
