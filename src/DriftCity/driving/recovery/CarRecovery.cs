using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Engine.Vehicles;
using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>
/// Puts the player's car back on the road when it can no longer drive on: on its roof or side, stuck
/// (hardly moving with the pedal held), in the water or fallen below the ground. The screen fades to
/// black, the car is set down on the nearest road point facing along the road, still, its drift ended
/// and no crash counted, and the screen clears. <see cref="ResetNow"/> (the reset key) does the same at
/// once. On the car root next to its <see cref="VehicleController"/>; the game manager adds it.
/// </summary>
public sealed class CarRecovery : Behaviour
{
    public enum Reason { UpsideDown, Stuck, InWater, BelowGround, ResetKey }
    public enum Phase { Driving, FadingOut, FadingIn }

    public const string FadeCanvasName = "RecoveryFadeCanvas";
    /// <summary>Over the driving HUD, under the pause: a pause during the fade still shows.</summary>
    public const int FadeSortingOrder = 18;

    public RecoveryConfig settings = new();
    /// <summary>Where to put the car back; without one, the place the car stood when it woke.</summary>
    public IRecoveryPoints? points;

    public Phase phase { get; private set; }
    /// <summary>What started the recovery in progress or the last one.</summary>
    public Reason lastReason { get; private set; }
    public int recoveries { get; private set; }
    /// <summary>How black the screen is, 0 clear .. 1 black.</summary>
    public float fadeAlpha { get; private set; }
    /// <summary>Raised once the car has been moved, with what moved it.</summary>
    public event Action<Reason>? OnRecovered;

    private VehicleController? _car;
    private DriftCounter? _counter;
    private float _overTime, _stuckTime, _waterTime;
    private GameObject? _fadeCanvas;
    private Image? _fade;

    private VehicleController? Car => _car is { IsDestroyed: false } ? _car : _car = GetComponent<VehicleController>() ?? GetComponentInParent<VehicleController>();

    protected override void Start()
    {
        _counter = GetComponent<DriftCounter>() ?? GetComponentInChildren<DriftCounter>();
        if (points == null && Car is { } car) points = new SpawnRecoveryPoints(FixedSpawn(car.transform));
    }

    protected override void OnDestroy()
    {
        if (_fadeCanvas is { IsDestroyed: false }) GameObject.Destroy(_fadeCanvas);
    }

    protected override void FixedUpdate()
    {
        if (phase != Phase.Driving || Car is not { } car || points == null) return;
        if (Detect(car, Time.fixedDeltaTime) is { } reason) Begin(reason);
    }

    /// <summary>One physics step of watching the car; the reason to put it back once one has held long enough.</summary>
    private Reason? Detect(VehicleController car, float dt)
    {
        var body = car.body;
        var s = settings;
        var at = body.position;
        if (at.Y < points!.LowestGround - s.belowGroundMargin) return Reason.BelowGround;
        _waterTime = points.IsInWater(at) ? _waterTime + dt : 0f;
        if (_waterTime > 0f && _waterTime >= s.waterSeconds) return Reason.InWater;
        float upY = Vector3.Transform(Vector3.UnitY, body.rotation).Y;
        _overTime = upY < s.upsideDownUpY ? _overTime + dt : 0f;
        if (_overTime > 0f && _overTime >= s.upsideDownSeconds) return Reason.UpsideDown;
        bool pushing = MathF.Abs(car.throttleInput) >= s.stuckThrottle && body.velocity.Length() * 3.6f < s.stuckKmh;
        _stuckTime = pushing ? _stuckTime + dt : 0f;
        if (_stuckTime >= s.stuckSeconds) return Reason.Stuck;
        return null;
    }

    /// <summary>Starts the fade; the car is moved when the screen is black.</summary>
    private void Begin(Reason reason)
    {
        lastReason = reason;
        phase = Phase.FadingOut;
        // Whatever the car hits until it stands on the road again is part of being put back.
        _counter?.IgnoreCrashesFor(settings.fadeOutSeconds + settings.fadeInSeconds + settings.crashGraceSeconds);
    }

    /// <summary>
    /// The reset key: puts the car back at once, then clears the screen. Refused while the game is
    /// paused (false), so a key pressed on the pause screen does not move the car under it.
    /// </summary>
    public bool ResetNow()
    {
        if (Time.timeScale <= 0f || Car == null || points == null) return false;
        lastReason = Reason.ResetKey;
        _counter?.IgnoreCrashesFor(settings.fadeInSeconds + settings.crashGraceSeconds);
        PutBack();
        return true;
    }

    // The fade runs on game time: it stops with the pause, so the car is never moved under the pause
    // screen, and a player who pauses mid-fade resumes into the same fade.
    protected override void Update()
    {
        if (phase == Phase.Driving) return;
        float dt = Time.deltaTime;
        if (phase == Phase.FadingOut)
        {
            SetFade(settings.fadeOutSeconds > 0f ? fadeAlpha + dt / settings.fadeOutSeconds : 1f);
            if (fadeAlpha >= 1f) PutBack();
        }
        else
        {
            SetFade(settings.fadeInSeconds > 0f ? fadeAlpha - dt / settings.fadeInSeconds : 0f);
            if (fadeAlpha <= 0f) phase = Phase.Driving;
        }
    }

    /// <summary>
    /// Moves the car between physics steps (never inside one: a velocity changed there would read as a
    /// hit): onto the road point, facing along the road the way nearer its heading, still.
    /// </summary>
    private void PutBack()
    {
        var car = Car!;
        var body = car.body;
        var point = points!.Nearest(body.position);
        var forward = Level(point.forward) ?? Vector3.UnitZ;
        var heading = Level(Vector3.Transform(Vector3.UnitZ, body.rotation));
        if (heading is { } h && Vector3.Dot(h, forward) < 0f) forward = -forward;
        var rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        body.position = point.position + Vector3.UnitY * settings.dropHeight;
        body.rotation = rotation;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.WakeUp();
        _overTime = _stuckTime = _waterTime = 0f;
        _counter?.EndDriftNow();
        // The camera jumps with the car rather than sweeping across the city behind the black screen.
        var camera = VehicleManager.instance?.vehicleCamera;
        if (camera != null && !camera.IsDestroyed && camera.target != null) camera.SetTarget(camera.target);
        recoveries++;
        phase = Phase.FadingIn;
        SetFade(1f);
        OnRecovered?.Invoke(lastReason);
    }

    private static Vector3? Level(Vector3 v)
    {
        var flat = new Vector3(v.X, 0, v.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : null;
    }

    private void SetFade(float alpha)
    {
        fadeAlpha = Math.Clamp(alpha, 0f, 1f);
        if (_fade == null || _fade.IsDestroyed) BuildFade();
        _fade!.color = Color.black.WithAlpha(fadeAlpha);
        _fadeCanvas!.SetActive(fadeAlpha > 0f);
    }

    private void BuildFade()
    {
        _fadeCanvas = UiFactory.Canvas(FadeCanvasName, FadeSortingOrder);
        _fade = UiFactory.Rect(_fadeCanvas, "Fade", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<Image>();
        // Only a veil: taps go through to the controls under it.
        _fade.raycastTarget = false;
    }

    /// <summary>A fixed copy of where the car stands now, for a car that was given no recovery points.</summary>
    private static Transform FixedSpawn(Transform car)
    {
        var go = new GameObject("RecoverySpawn");
        go.transform.SetPositionAndRotation(car.position, car.rotation);
        return go.transform;
    }
}
