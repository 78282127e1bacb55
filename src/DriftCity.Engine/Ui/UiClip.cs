using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Ui;

/// <summary>
/// A named timeline: property tracks and events at fixed moments. Its length is the last key or event
/// unless set. Built fluently: <c>new UiClip("Show").Move(panel, from, to, 0, 0.25f).Fade(group, 0, 1, 0, 0.2f).Event(0.25f, done)</c>.
/// </summary>
public sealed class UiClip
{
    private float? _length;

    public UiClip(string name, float? length = null) { this.name = name; _length = length; }

    public string name { get; }
    public bool loop;
    public List<UiTrack> tracks { get; } = new();
    public List<(float time, string name, Action? action)> events { get; } = new();

    public float length
    {
        get
        {
            if (_length is { } l) return l;
            float m = 0;
            foreach (var t in tracks) m = MathF.Max(m, t.length);
            foreach (var e in events) m = MathF.Max(m, e.time);
            return m;
        }
        set => _length = value;
    }

    /// <summary>The track for this target and property, made on first use.</summary>
    public UiTrack Track(Component target, UiProperty property)
    {
        foreach (var t in tracks) if (t.target == target && t.property == property) return t;
        var n = new UiTrack(target, property);
        tracks.Add(n);
        return n;
    }

    public UiClip Key(Component target, UiProperty property, float time, Vector4 value, UiEase ease = UiEase.Linear)
    {
        Track(target, property).Key(time, value, ease);
        return this;
    }

    public UiClip Move(RectTransform rt, Vector2 from, Vector2 to, float start, float duration, UiEase ease = UiEase.OutCubic) =>
        Key(rt, UiProperty.AnchoredPosition, start, new Vector4(from, 0, 0)).Key(rt, UiProperty.AnchoredPosition, start + duration, new Vector4(to, 0, 0), ease);

    public UiClip Scale(Component target, float from, float to, float start, float duration, UiEase ease = UiEase.OutCubic) =>
        Key(target, UiProperty.Scale, start, new Vector4(from, from, 1, 0)).Key(target, UiProperty.Scale, start + duration, new Vector4(to, to, 1, 0), ease);

    /// <summary>Fades a canvas group or a graphic.</summary>
    public UiClip Fade(Component target, float from, float to, float start, float duration, UiEase ease = UiEase.Linear) =>
        Key(target, UiProperty.Alpha, start, new Vector4(from, 0, 0, 0)).Key(target, UiProperty.Alpha, start + duration, new Vector4(to, 0, 0, 0), ease);

    public UiClip Tint(UiGraphic target, Color from, Color to, float start, float duration, UiEase ease = UiEase.Linear) =>
        Key(target, UiProperty.Color, start, new Vector4(from.r, from.g, from.b, from.a)).Key(target, UiProperty.Color, start + duration, new Vector4(to.r, to.g, to.b, to.a), ease);

    /// <summary>Calls <paramref name="action"/> (and the animator's named-event listeners) when playback reaches <paramref name="time"/>.</summary>
    public UiClip Event(float time, Action action) { AddEvent(time, "", action); return this; }

    public UiClip Event(float time, string eventName, Action? action = null) { AddEvent(time, eventName, action); return this; }

    private void AddEvent(float time, string n, Action? a)
    {
        int i = events.FindIndex(e => e.time > time);
        if (i < 0) events.Add((time, n, a)); else events.Insert(i, (time, n, a));
    }

    /// <summary>A copy whose tracks point at <paramref name="remap"/> of their targets.</summary>
    internal UiClip CloneWith(Func<Component, Component> remap)
    {
        var c = new UiClip(name, _length) { loop = loop };
        foreach (var t in tracks)
        {
            var nt = new UiTrack(remap(t.target), t.property);
            nt.keys.AddRange(t.keys);
            c.tracks.Add(nt);
        }
        c.events.AddRange(events);
        return c;
    }

    /// <summary>Sets every track to its value at <paramref name="t"/>.</summary>
    public void Sample(float t)
    {
        foreach (var tr in tracks) tr.Apply(t);
    }
}
