using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Vehicles;

/// <summary>
/// The car's own sounds, on the object of its <see cref="VehicleController"/>: a plain engine hum that
/// follows the RPM (a synthesised engine may replace its clip), impact thumps chosen by how hard the hit
/// was, and tyre squeal from the wheels' slip. It tells the car's <see cref="crashCounter"/> about every
/// hit loud enough to sound. Missing sources are made as children when the component wakes.
/// </summary>
public sealed class VehicleAudio : Behaviour
{
    // The generated hum never changes, so every car of every runtime shares one.
    private static readonly Lazy<AudioClip> s_hum = new(GeneratedSounds.EngineHum);

    public VehicleController? controller;

    // ---- engine ----
    /// <summary>The car's own engine sound; its clip loops with a pitch that follows the RPM.</summary>
    public AudioSource? engineSource;
    public float engineVolume = 0.5f;
    /// <summary>RPM at which the engine clip plays at its own pitch.</summary>
    public float engineClipRpm = 2000f;

    /// <summary>Engine speed now, RPM.</summary>
    public float engineRpm => controller != null ? controller.engineRpm : 0f;
    /// <summary>The engine's rev limit, RPM.</summary>
    public float maxRpm => controller != null ? controller.maxRpm : 0f;
    /// <summary>-1 reverse, 0 neutral, 1.. forward gears.</summary>
    public int gear => controller != null ? controller.gear : 0;

    // ---- impacts ----
    /// <summary>Impact sounds from the softest to the hardest; a null entry is a hit that makes no sound.</summary>
    public AudioClip?[] impactSounds = Array.Empty<AudioClip?>();
    /// <summary>Hits at or below this speed lost into the obstacle are silent and no crash, m/s.</summary>
    public float minImpactSpeed = 2f;
    /// <summary>Speed of the hardest impact sound at full volume, m/s.</summary>
    public float maxImpactSpeed = 15f;
    public AudioSource? impactSource;
    /// <summary>Told about each hit above <see cref="minImpactSpeed"/>, after its sound; found on the car when not set.</summary>
    public ICrashCounter? crashCounter;

    // ---- tyres ----
    public AudioSource? squealSource;
    /// <summary>Only the rear wheels squeal (the slide of a drift car is at the back).</summary>
    public bool squealRearWheelsOnly;
    /// <summary>Slip angle (degrees) where the squeal starts and where it is full.</summary>
    public float squealSlipAngle = 6f, squealSlipAngleFull = 30f;
    /// <summary>Slip ratio (spin or lock) where the squeal starts and where it is full.</summary>
    public float squealSlipRatio = 0.2f, squealSlipRatioFull = 1.2f;
    public float squealVolume = 0.45f;

    private TyreSquealGenerator? _squeal;
    private Action<float>? _onImpact;
    private VehicleController? _listening;

    /// <summary>How hard the tyres slide now, 0 gripping or airborne .. 1.</summary>
    public float squealAmount { get; private set; }

    /// <summary>The impact sound chosen last, and its volume (for checking what a hit sounded like).</summary>
    public AudioClip? lastImpactClip { get; private set; }
    public float lastImpactVolume { get; private set; }

    protected override void Awake()
    {
        controller ??= GetComponent<VehicleController>() ?? GetComponentInParent<VehicleController>();
        engineSource ??= ChildSource("Engine audio");
        impactSource ??= ChildSource("Impact audio");
        squealSource ??= ChildSource("Tyre audio");
        engineSource.loop = true;
        engineSource.clip ??= s_hum.Value;
        impactSource.loop = false;
        _squeal = new TyreSquealGenerator { volume = squealVolume };
        squealSource.loop = true;
        squealSource.generator = _squeal;
    }

    protected override void OnEnable()
    {
        if (controller != null)
        {
            _onImpact ??= OnImpact;
            controller.OnImpact += _onImpact;
            _listening = controller;
        }
        if (engineSource is { isPlaying: false, clip: not null }) engineSource.Play();
        if (squealSource is { isPlaying: false }) squealSource.Play();
    }

    protected override void OnDisable()
    {
        if (_listening != null) _listening.OnImpact -= _onImpact;
        _listening = null;
    }

    protected override void Start()
    {
        crashCounter ??= GetComponent<ICrashCounter>() ?? GetComponentInChildren<ICrashCounter>(true);
    }

    protected override void Update()
    {
        if (engineSource != null)
        {
            engineSource.pitch = Math.Clamp(engineRpm / MathF.Max(engineClipRpm, 1f), 0.25f, 6f);
            engineSource.volume = engineVolume;
        }
        squealAmount = MeasureSlip();
        if (_squeal != null)
        {
            _squeal.amount = squealAmount;
            _squeal.volume = squealVolume;
        }
    }

    /// <summary>What the car does when the physics reports a hit of <paramref name="speed"/> m/s.</summary>
    public void OnImpact(float speed)
    {
        if (!(speed > minImpactSpeed)) return;
        // A car with no impact sounds configured stays quiet and counts no crashes.
        if (impactSounds.Length == 0) return;
        float strength = Math.Clamp((speed - minImpactSpeed) / MathF.Max(maxImpactSpeed - minImpactSpeed, 0.01f), 0f, 1f);
        int index = (int)MathF.Round(strength * (impactSounds.Length - 1));
        var clip = impactSounds[index];
        lastImpactClip = clip;
        lastImpactVolume = 0.35f + 0.65f * strength;
        if (clip != null) impactSource?.PlayOneShot(clip, lastImpactVolume);
        if (crashCounter is Component { IsDestroyed: true }) return;
        crashCounter?.HitCar();
    }

    private float MeasureSlip()
    {
        if (controller == null) return 0f;
        float most = 0f;
        foreach (var w in controller.wheels)
        {
            if (!w.isGrounded || squealRearWheelsOnly && w.isFront) continue;
            float lat = Ramp(MathF.Abs(w.sidewaysSlip), squealSlipAngle, squealSlipAngleFull);
            float lon = Ramp(MathF.Abs(w.forwardSlip), squealSlipRatio, squealSlipRatioFull);
            most = MathF.Max(most, MathF.Min(1f, MathF.Sqrt(lat * lat + lon * lon)));
        }
        return most;
    }

    private static float Ramp(float v, float from, float full) =>
        float.IsFinite(v) ? Math.Clamp((v - from) / MathF.Max(full - from, 1e-3f), 0f, 1f) : 0f;

    private AudioSource ChildSource(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.outputGroup = AudioMixer.Sound;
        return s;
    }
}
