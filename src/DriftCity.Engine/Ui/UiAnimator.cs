using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Ui;

/// <summary>
/// Plays named <see cref="UiClip"/>s on its object's UI: <see cref="Play"/> by name or
/// <see cref="SetTrigger"/> by a trigger bound to a clip. A clip starts at once (its first frame is
/// applied before anything draws) and advances each frame on game time or real time. Each event fires
/// once each time playback passes it.
/// </summary>
public sealed class UiAnimator : Behaviour
{
    private List<UiClip> _clips = new();
    private Dictionary<string, string> _triggers = new();
    private int _playId;

    public UiUpdateMode updateMode = UiUpdateMode.GameTime;
    public float speed = 1f;

    public UiClip? currentClip { get; private set; }
    public float time { get; private set; }
    public bool isPlaying { get; private set; }
    public float normalizedTime => currentClip is { length: > 0 } c ? time / c.length : 0;

    /// <summary>Named events of the playing clip, as they fire.</summary>
    public UiEvent<string> onEvent { get; private set; } = new();
    /// <summary>The name of a clip that played to its end (not looping, not interrupted).</summary>
    public UiEvent<string> onClipFinished { get; private set; } = new();

    public IReadOnlyList<UiClip> clips => _clips;

    /// <summary>Adds a clip (replacing one of the same name), optionally bound to a trigger.</summary>
    public UiAnimator AddClip(UiClip clip, string? trigger = null)
    {
        _clips.RemoveAll(c => c.name == clip.name);
        _clips.Add(clip);
        if (trigger != null) BindTrigger(trigger, clip.name);
        return this;
    }

    public UiClip? GetClip(string clipName) => _clips.Find(c => c.name == clipName);

    public void BindTrigger(string trigger, string clipName) => _triggers[trigger] = clipName;

    /// <summary>Starts the clip bound to <paramref name="trigger"/> from its beginning.</summary>
    public void SetTrigger(string trigger)
    {
        if (!_triggers.TryGetValue(trigger, out var clip))
            throw new InvalidOperationException($"No clip is bound to trigger '{trigger}' on {gameObject.name}");
        Play(clip);
    }

    /// <summary>Starts a clip from its beginning, ending whatever played.</summary>
    public void Play(string clipName)
    {
        var clip = GetClip(clipName) ?? throw new InvalidOperationException($"No clip '{clipName}' on {gameObject.name}");
        int id = ++_playId;
        currentClip = clip;
        time = 0;
        isPlaying = true;
        clip.Sample(0);
        Fire(clip, float.NegativeInfinity, 0, id);
    }

    /// <summary>Stops where it is, leaving the animated values as they are.</summary>
    public void Stop() { isPlaying = false; _playId++; }

    /// <summary>Jumps the current clip to a moment and applies it, without firing events.</summary>
    public void Seek(float t)
    {
        if (currentClip == null) return;
        time = Math.Clamp(t, 0, currentClip.length);
        currentClip.Sample(time);
    }

    protected override void Update()
    {
        float dt = updateMode == UiUpdateMode.UnscaledTime ? Timing.Time.unscaledDeltaTime : Timing.Time.deltaTime;
        Advance(dt);
    }

    /// <summary>Moves playback on by <paramref name="seconds"/> (scaled by <see cref="speed"/>).</summary>
    public void Advance(float seconds)
    {
        if (!isPlaying || currentClip == null || seconds <= 0) return;
        var clip = currentClip;
        int id = _playId;
        float len = clip.length;
        float prev = time;
        float now = prev + seconds * speed;
        if (clip.loop && len > 0)
        {
            while (now >= len)
            {
                clip.Sample(len);
                if (!Fire(clip, prev, len, id)) return;
                now -= len;
                // A new lap: events at its very start fire too.
                if (!Fire(clip, float.NegativeInfinity, 0, id)) return;
                prev = 0;
            }
            time = now;
            clip.Sample(now);
            Fire(clip, prev, now, id);
            return;
        }
        if (now >= len)
        {
            time = len;
            clip.Sample(len);
            if (!Fire(clip, prev, len, id)) return;
            isPlaying = false;
            onClipFinished.Invoke(clip.name);
            return;
        }
        time = now;
        clip.Sample(now);
        Fire(clip, prev, now, id);
    }

    /// <summary>Fires the events in (from, to]; false when one of them started or stopped playback.</summary>
    private bool Fire(UiClip clip, float from, float to, int id)
    {
        foreach (var e in clip.events)
        {
            if (e.time <= from || e.time > to) continue;
            e.action?.Invoke();
            if (e.name.Length > 0) onEvent.Invoke(e.name);
            if (id != _playId) return false;
        }
        return true;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        var src = (UiAnimator)original;
        onEvent = onEvent.Clone();
        onClipFinished = onClipFinished.Clone();
        _triggers = new Dictionary<string, string>(src._triggers);
        // Tracks that animate the original's objects must animate the copy's.
        _clips = src._clips.ConvertAll(c => c.CloneWith(t => Remap(src.gameObject, gameObject, t)));
        currentClip = src.currentClip == null ? null : _clips.Find(c => c.name == src.currentClip.name);
    }

    private static Component Remap(GameObject fromRoot, GameObject toRoot, Component target)
    {
        var path = new List<int>();
        var t = target.transform;
        while (t != fromRoot.transform)
        {
            if (t.parent == null) return target; // outside the copied tree: keep
            path.Add(t.GetSiblingIndex());
            t = t.parent;
        }
        var dst = toRoot.transform;
        for (int i = path.Count - 1; i >= 0; i--) dst = dst.GetChild(path[i]);
        var srcList = target.gameObject.GetComponents<Component>();
        var dstList = dst.gameObject.GetComponents<Component>();
        int index = Array.IndexOf(srcList, target);
        return index >= 0 && index < dstList.Length ? dstList[index] : target;
    }
}
