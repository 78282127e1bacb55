using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Audio;

/// <summary>
/// The car's engine sound: a synthesised engine (<see cref="EngineSoundGenerator"/>) streamed through the
/// <see cref="AudioSource"/> on this object, on the "Sound" channel. Something that knows the car (the
/// game's bridge) sets the inputs every frame; the model hands them to the synthesiser once a frame.
/// </summary>
public sealed class EngineSoundModel : Behaviour
{
    /// <summary>Engine speed now, revolutions per minute.</summary>
    public float currentRpm;
    /// <summary>The rev limiter: the sound never goes above it and stutters on it under load.</summary>
    public float rpmLimit = 7000f;
    public bool gasPedalPressed;
    /// <summary>A gear change in progress: a short dip with the load off.</summary>
    public bool isShifting;
    /// <summary>In reverse; heard only with <see cref="enableReverseGearSound"/>.</summary>
    public bool isReversing;
    /// <summary>Whether reversing adds the straight-cut gear whine.</summary>
    public bool enableReverseGearSound = true;
    /// <summary>Signed car speed and the car's top speed, m/s.</summary>
    public float currentCarSpeed, maxCarSpeed = 55f;
    public int cylinders = 4;
    /// <summary>Loudness of the engine before the source's volume and the mixer.</summary>
    public float volume = 0.6f;
    /// <summary>Where the sound plays; the one on this object (added when missing).</summary>
    public AudioSource? source;

    private EngineSoundGenerator? _generator;

    /// <summary>The synthesiser behind the source.</summary>
    public EngineSoundGenerator generator => _generator ??= new EngineSoundGenerator();

    protected override void Awake()
    {
        // A copy of a car must not share its synthesiser (its phase and smoothing) with the original.
        _generator = new EngineSoundGenerator();
        source ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.outputGroup = AudioMixer.Sound;
        source.generator = _generator;
    }

    protected override void OnEnable()
    {
        Push();
        if (source != null && !source.isPlaying) source.Play();
    }

    protected override void OnDisable() => source?.Stop();

    // After every Update, so the bridge's values of this frame are the ones heard.
    protected override void LateUpdate() => Push();

    /// <summary>Hands the current inputs to the synthesiser.</summary>
    public void Push()
    {
        var g = generator;
        g.rpm = currentRpm;
        g.rpmLimit = rpmLimit;
        g.load = gasPedalPressed ? 1f : 0f;
        g.shifting = isShifting;
        g.reverseWhine = enableReverseGearSound && isReversing;
        g.carSpeed = currentCarSpeed;
        g.maxCarSpeed = maxCarSpeed;
        g.cylinders = cylinders;
        g.volume = volume;
    }

    /// <summary>The firing frequency heard at <paramref name="rpm"/>, Hz.</summary>
    public float FiringFrequency(float rpm) => EngineSoundGenerator.FiringFrequency(rpm, cylinders);
}
