using DriftCity.Engine;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Settings;

/// <summary>
/// The music and sound sliders: each change is stored, told to the garage's audio sources
/// (<see cref="OnAudioVolume"/>) and set on the mixer in decibels.
/// </summary>
public sealed class Audio_Panel : Behaviour
{
    /// <summary>The slider's bottom: 20 x log10 of it is the mixer's -80 dB, never the logarithm of 0.</summary>
    public const float MinVolume = 0.0001f;

    public Slider? musicSlider;
    public Slider? soundSlider;
    /// <summary>The percentages shown beside the sliders.</summary>
    public Text? musicValue, soundValue;

    /// <summary>Raised with the channel and the new volume on every slider change; the garage's audio sources listen.</summary>
    public static event Action<GameOptions.Audio_Type, float>? OnAudioVolume
    {
        add => s_onAudioVolume.Value += value;
        remove => s_onAudioVolume.Value -= value;
    }
    private static readonly RuntimeLocal<Action<GameOptions.Audio_Type, float>?> s_onAudioVolume = new();

    protected override void Start()
    {
        Prepare(musicSlider, GameOptions.Audio_Type.MUSIC, musicValue);
        Prepare(soundSlider, GameOptions.Audio_Type.SOUND, soundValue);
        // Listeners only after the stored values are in, so opening the screen writes nothing.
        musicSlider?.onValueChanged.AddListener(v => Change(GameOptions.Audio_Type.MUSIC, v, musicValue));
        soundSlider?.onValueChanged.AddListener(v => Change(GameOptions.Audio_Type.SOUND, v, soundValue));
    }

    private static void Prepare(Slider? slider, GameOptions.Audio_Type type, Text? value)
    {
        if (slider == null) return;
        slider.minValue = MinVolume;
        slider.maxValue = 1f;
        slider.SetValueWithoutNotify(Math.Max(MinVolume, GameOptions.GetVolume(type)));
        ShowPercent(value, slider.value);
    }

    /// <summary>One slider change: store, tell the garage, set the mixer.</summary>
    public static void Change(GameOptions.Audio_Type type, float v, Text? value = null)
    {
        GameOptions.SetVolume(type, v);
        s_onAudioVolume.Value?.Invoke(type, v);
        var mixer = AudioSystem.Of(GameRuntime.Current).Mixer;
        mixer.SetFloat(type == GameOptions.Audio_Type.MUSIC ? AudioMixer.Music : AudioMixer.Sound, 20f * MathF.Log10(Math.Max(v, MinVolume)));
        ShowPercent(value, v);
    }

    private static void ShowPercent(Text? value, float v)
    {
        if (value != null) value.text = Text.NumberString((int)MathF.Round(v * 100)) + " %";
    }
}
