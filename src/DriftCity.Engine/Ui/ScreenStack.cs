namespace DriftCity.Engine.Ui;

/// <summary>
/// Screens opened over each other and closed back in order. Each push says whether the screen is an
/// overlay (the screens below stay visible) or covers them (they are hidden until it goes), and whether
/// it is modal (the screens below it, visible or not, receive no input). <see cref="Back"/> leaves the
/// top screen: by popping it, or by the back action it was pushed with, which may route anywhere.
/// Whatever lies under the whole stack (the view the first screen opened from) is the base: see
/// <see cref="isBaseVisible"/> and <see cref="baseReceivesInput"/>.
/// </summary>
public sealed class ScreenStack
{
    private sealed class Entry(IScreen screen, bool overlay, bool modal, Action? back)
    {
        public readonly IScreen screen = screen;
        public readonly bool overlay = overlay, modal = modal;
        public readonly Action? back = back;
        // What the screen was last told.
        public bool visible, receivesInput = true;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<IScreen> _screens = new();

    /// <summary>Raised after every change of the top screen (old top, new top; null for none), once the screens have been shown and hidden.</summary>
    public event Action<IScreen?, IScreen?>? topChanged;

    /// <summary>The screens bottom first.</summary>
    public IReadOnlyList<IScreen> screens => _screens;

    public int count => _entries.Count;

    public bool isEmpty => _entries.Count == 0;

    public IScreen? top => _entries.Count > 0 ? _entries[^1].screen : null;

    /// <summary>Every screen on the stack is an overlay.</summary>
    public bool isBaseVisible => _entries.TrueForAll(e => e.overlay);

    /// <summary>The base shows and no screen on the stack is modal.</summary>
    public bool baseReceivesInput => _entries.TrueForAll(e => e.overlay && !e.modal);

    public bool Contains(IScreen screen) => IndexOf(screen) >= 0;

    /// <summary>On the stack with only overlays above it.</summary>
    public bool IsVisible(IScreen screen)
    {
        int i = IndexOf(screen);
        if (i < 0) return false;
        for (int j = i + 1; j < _entries.Count; j++) if (!_entries[j].overlay) return false;
        return true;
    }

    /// <summary>Visible and with no modal screen above it.</summary>
    public bool ReceivesInput(IScreen screen)
    {
        int i = IndexOf(screen);
        if (i < 0) return false;
        for (int j = i + 1; j < _entries.Count; j++) if (!_entries[j].overlay || _entries[j].modal) return false;
        return true;
    }

    /// <summary>
    /// Opens <paramref name="screen"/> on top. <paramref name="back"/>, when given, runs instead of the
    /// pop when <see cref="Back"/> reaches this screen; it is then up to it to pop (or not).
    /// </summary>
    /// <exception cref="InvalidOperationException">The screen is on the stack already.</exception>
    public void Push(IScreen screen, bool overlay = false, bool modal = false, Action? back = null)
    {
        if (Contains(screen)) throw new InvalidOperationException($"{screen} is on the screen stack already");
        var old = top;
        _entries.Add(new Entry(screen, overlay, modal, back));
        _screens.Add(screen);
        Apply();
        Raise(old);
    }

    /// <summary>Takes the top screen off, uncovering what is below; null when the stack is empty.</summary>
    public IScreen? Pop()
    {
        if (_entries.Count == 0) return null;
        var old = top;
        RemoveTop();
        Apply();
        Raise(old);
        return old;
    }

    /// <summary>Pops the screens above <paramref name="screen"/> (their back actions are not run); false when it is not on the stack.</summary>
    public bool PopTo(IScreen screen)
    {
        int i = IndexOf(screen);
        if (i < 0) return false;
        var old = top;
        while (_entries.Count > i + 1) RemoveTop();
        Apply();
        Raise(old);
        return true;
    }

    /// <summary>The back step of the top screen: its back action, or a pop. False, doing nothing, when the stack is empty.</summary>
    public bool Back()
    {
        if (_entries.Count == 0) return false;
        var e = _entries[^1];
        if (e.back != null) e.back();
        else Pop();
        return true;
    }

    /// <summary>Closes every screen, top first, without their back actions.</summary>
    public void Clear()
    {
        if (_entries.Count == 0) return;
        var old = top;
        while (_entries.Count > 0) RemoveTop();
        Raise(old);
    }

    private int IndexOf(IScreen screen)
    {
        for (int i = 0; i < _entries.Count; i++) if (ReferenceEquals(_entries[i].screen, screen)) return i;
        return -1;
    }

    // A screen leaves as it came: hidden, and taking input again so it is whole when pushed next time.
    private void RemoveTop()
    {
        var e = _entries[^1];
        _entries.RemoveAt(_entries.Count - 1);
        _screens.RemoveAt(_screens.Count - 1);
        if (e.visible) e.screen.SetVisible(false);
        if (!e.receivesInput) e.screen.SetReceivesInput(true);
    }

    // Hides first, then input, then shows (bottom up), so a screen that wakes sees the others settled.
    private void Apply()
    {
        int n = _entries.Count;
        Span<bool> visible = n <= 64 ? stackalloc bool[n] : new bool[n];
        Span<bool> input = n <= 64 ? stackalloc bool[n] : new bool[n];
        bool shows = true, takes = true;
        for (int i = n - 1; i >= 0; i--)
        {
            visible[i] = shows;
            input[i] = takes;
            shows &= _entries[i].overlay;
            takes &= !_entries[i].modal;
        }
        for (int i = n - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.visible && !visible[i]) { e.visible = false; e.screen.SetVisible(false); }
        }
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.receivesInput != input[i]) { e.receivesInput = input[i]; e.screen.SetReceivesInput(input[i]); }
        }
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (!e.visible && visible[i]) { e.visible = true; e.screen.SetVisible(true); }
        }
    }

    private void Raise(IScreen? old)
    {
        var now = top;
        if (!ReferenceEquals(old, now)) topChanged?.Invoke(old, now);
    }
}
