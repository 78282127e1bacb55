using DriftCity.Engine;
using System.Collections;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Ui;

namespace DriftCity.Base;

/// <summary>The game's button: the engine button, then its own callbacks, then its sound.</summary>
public class UiButton : Button
{
    public bool SelectedOnStart;
    public bool EnableSounds = true;
    public AudioClip? OnClickSound;
    public AudioClip? OnDownSound;
    public AudioClip? OnUpSound;

    public event Action<PointerEventData>? onPointerDown;
    public event Action<PointerEventData>? onPointerUp;

    /// <summary>Held down right now.</summary>
    public bool ButtonIsPressed => isHeld;

    /// <summary>The button that has the keyboard or controller focus.</summary>
    public static UiButton? Selected { get => s_selected.Value; private set => s_selected.Value = value; }
    private static readonly RuntimeLocal<UiButton?> s_selected = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        // The desktop has keyboard and controller navigation, so the focus is taken a frame after enabling.
        if (SelectedOnStart) StartCoroutine(SelectNextFrame());
    }

    private IEnumerator SelectNextFrame()
    {
        yield return null;
        Selected = this;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        onPointerDown?.Invoke(eventData);
        Play(OnDownSound);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        onPointerUp?.Invoke(eventData);
        Play(OnUpSound);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        Play(OnClickSound);
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null && EnableSounds) SoundControllerInUi.PlayAudioClip(clip);
    }
}
