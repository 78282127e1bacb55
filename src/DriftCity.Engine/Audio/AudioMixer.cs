namespace DriftCity.Engine.Audio;

/// <summary>
/// The mixer channels ("groups") sources play through and their exposed volumes in decibels:
/// "Music" and "Sound" at 0 dB (unity) by default; -80 dB or below is silent.
/// </summary>
public sealed class AudioMixer
{
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly Dictionary<string, float> _decibels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _defaults = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        AddGroup(Music);
        AddGroup(Sound);
    }

    public IEnumerable<string> Groups => _decibels.Keys;

    /// <summary>Adds a channel with its own exposed volume (no-op when it exists).</summary>
    public void AddGroup(string name, float defaultDecibels = 0f)
    {
        if (_decibels.ContainsKey(name)) return;
        float db = Clamp(defaultDecibels);
        _decibels[name] = db;
        _defaults[name] = db;
    }

    public bool HasGroup(string name) => _decibels.ContainsKey(name);

    /// <summary>Sets an exposed volume in dB (clamped to -80..20). False when no such parameter exists.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_decibels.ContainsKey(name) || float.IsNaN(decibels)) return false;
        _decibels[name] = Clamp(decibels);
        return true;
    }

    public bool GetFloat(string name, out float decibels) => _decibels.TryGetValue(name, out decibels);

    /// <summary>Puts an exposed volume back to its default.</summary>
    public bool ClearFloat(string name)
    {
        if (!_defaults.TryGetValue(name, out var d)) return false;
        _decibels[name] = d;
        return true;
    }

    /// <summary>Linear gain of a channel; a source with no channel, or an unknown one, plays at unity.</summary>
    public float GroupGain(string? group) =>
        group != null && _decibels.TryGetValue(group, out var db) ? DecibelsToLinear(db) : 1f;

    public static float DecibelsToLinear(float decibels) =>
        decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>The dB for a linear level (an options slider at 0..1); 0 maps to -80.</summary>
    public static float LinearToDecibels(float linear) =>
        linear <= 0.0001f ? MinDecibels : Math.Max(MinDecibels, 20f * MathF.Log10(linear));

    private static float Clamp(float db) => Math.Clamp(db, MinDecibels, MaxDecibels);
}
