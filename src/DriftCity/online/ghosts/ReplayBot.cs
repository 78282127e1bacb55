using System.Numerics;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Ghosts;

namespace DriftCity.Online;

/// <summary>
/// Plays a ghost record back on a car that has no driving of its own, one sample per physics step. Every
/// car template carries one (disabled while the car is the player's and records); <see cref="InitBot"/>
/// turns a freshly placed copy into a ghost and <see cref="SetData"/> dresses it and puts it on its first sample.
/// </summary>
public sealed class ReplayBot : Behaviour
{
    /// <summary>The car's look, set on the template.</summary>
    public CarModernise? m_CarModernise;
    /// <summary>Components that would drive, steer, score, sound or record the car: destroyed when it becomes a ghost.</summary>
    public List<Component> componentsDell = new();
    /// <summary>Child objects destroyed then (the wheel colliders, the engine sound).</summary>
    public List<GameObject> objectsDell = new();

    /// <summary>The record being played; playback never changes it.</summary>
    public RecordsSaveData? RecordsSaveData;
    /// <summary>Index of the sample shown.</summary>
    public int timeBack;
    /// <summary>Physics steps left to play.</summary>
    public int timer;
    /// <summary>Playback runs while set.</summary>
    public bool IsPlaying;

    /// <summary>The ghost's drift score at the sample just shown.</summary>
    public event Action<int>? OnUpdateTotalScoreBot;

    /// <summary>Child objects a ghost does not need, by name (the rest of the model is looks).</summary>
    public static readonly string[] DrivingChildren = { "Suspension", "EngineSound" };

    private Transform? _root;
    private Rigidbody? _body;
    private readonly Transform?[] _wheels = new Transform?[4];
    private bool _subscribed;

    /// <summary>The wheel models, front-left, front-right, rear-left, rear-right; null where the model has none.</summary>
    public IReadOnlyList<Transform?> Wheels => _wheels;

    public Rigidbody? Body => _body;

    /// <summary>Turns this freshly placed car into a ghost: kinematic, listening to the race, stripped of its driving parts.</summary>
    public void InitBot()
    {
        FindParts();
        if (!_subscribed) { RaceStageSignal.OnStateShange += OnStateShange; _subscribed = true; }
        if (_body != null) _body.isKinematic = true;
        foreach (var c in componentsDell) if (c != null && !c.IsDestroyed) GameObject.Destroy(c);
        foreach (var go in objectsDell) if (go) GameObject.Destroy(go);
    }

    /// <summary>Dresses the ghost in the record's look and shows sample <see cref="timeBack"/> without reporting its score.</summary>
    public void SetData(RecordsSaveData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        RecordsSaveData = record;
        if (record.InfoCarModernise is { } look && (m_CarModernise ?? GetComponent<CarModernise>()) is { } car) Dress(car, look);
        int samples = Samples;
        if (samples > 0)
        {
            timeBack = Math.Clamp(timeBack, 0, samples - 1);
            Show(timeBack);
        }
        timer = samples;
    }

    /// <summary>Sets the four wheel models from three angle triples; the rear-left mirrors the rear-right's y and z.</summary>
    public void SetQuaternionWheels(Vector3 fl, Vector3 fr, Vector3 r)
    {
        if (_wheels[0] is { } a) a.localRotation = MathUtil.FromEuler(fl);
        if (_wheels[1] is { } b) b.localRotation = MathUtil.FromEuler(fr);
        if (_wheels[2] is { } c) c.localRotation = MathUtil.FromEuler(new Vector3(r.X, -r.Y, -r.Z));
        if (_wheels[3] is { } d) d.localRotation = MathUtil.FromEuler(r);
    }

    /// <summary>Playable samples: a record from outside may have lists of unequal length, so never past the shortest.</summary>
    private int Samples => RecordsSaveData?.recordInfo?.ShortestLength ?? 0;

    protected override void Awake() => FindParts();

    protected override void OnDestroy()
    {
        if (_subscribed) RaceStageSignal.OnStateShange -= OnStateShange;
        _subscribed = false;
    }

    protected override void FixedUpdate()
    {
        if (!IsPlaying) return;
        if (timer < 2)
        {
            IsPlaying = false;
            if (_body != null) _body.isKinematic = true;
            // The step after the last sample moved the body on; the ghost rests where its record ends.
            if (Samples > 0) RestOn(timeBack);
            return;
        }
        timeBack++;
        if (timeBack >= Samples) timeBack = 0;
        timer--;
        Show(timeBack);
        OnUpdateTotalScoreBot?.Invoke(RecordsSaveData!.recordInfo!.driftScore[timeBack]);
    }

    // Samples come once per physics step; a frame drawn between two steps shows the ghost between the
    // sample shown and the next, so it moves smoothly whatever the frame rate.
    protected override void LateUpdate()
    {
        if (!IsPlaying || _root == null || Runtime is not { } rt) return;
        int next = timeBack + 1;
        if (next >= Samples) return;
        var r = RecordsSaveData!.recordInfo!;
        float alpha = Math.Clamp(rt.Time.fixedInterpolation, 0f, 1f);
        _root.position = Vector3.Lerp(r.posCar[timeBack], r.posCar[next], alpha);
        _root.rotation = Quaternion.Slerp(r.rotCar[timeBack], r.rotCar[next], alpha);
    }

    private void OnStateShange(int stage)
    {
        switch (stage)
        {
            case RaceStageSignal.GAMEPLAY:
                if (_body != null) _body.isKinematic = false;
                IsPlaying = true;
                break;
            case RaceStageSignal.FINISH:
                // Released, not stopped: the car rolls on under physics from its last velocity.
                IsPlaying = false;
                if (_subscribed) RaceStageSignal.OnStateShange -= OnStateShange;
                _subscribed = false;
                break;
        }
    }

    private void RestOn(int i)
    {
        var r = RecordsSaveData!.recordInfo!;
        if (_root != null)
        {
            _root.position = r.posCar[i];
            _root.rotation = r.rotCar[i];
        }
        if (_body != null) _body.velocity = Vector3.Zero;
    }

    private void Show(int i)
    {
        var r = RecordsSaveData!.recordInfo!;
        if (_root != null)
        {
            _root.position = r.posCar[i];
            _root.rotation = r.rotCar[i];
        }
        if (_body != null) _body.velocity = r.vel[i];
        SetQuaternionWheels(r.rotCarWheelFl[i], r.rotCarWheelFr[i], r.rotCarWheelR[i]);
    }

    private void FindParts()
    {
        _root = transform;
        _body = GetComponent<Rigidbody>();
        var wheels = transform.Find(CarModelBuilder.WheelsName);
        for (int k = 0; k < 4; k++) _wheels[k] = wheels?.Find("Whl HD " + CarModelBuilder.Corners[k]);
    }

    /// <summary>A ghost record's look, through the car's ghost setters in their fixed order.</summary>
    internal static void Dress(CarModernise car, InfoCarModernise r)
    {
        car.SetColorVehicleGhost(r.colorVehicle);
        car.SetLiveryVehicleGhost(r.typeLivery);
        car.SetColorCalipersGhost(r.colorCaliper);
        car.SetColorTinTingGhost(r.colorTinting);
        car.SetNeonColorGhost(r.colorNeon);
        car.SetIntensityTinTingGhost(r.intensityColorTinting);
        car.SetSizeWheelsGhost(r.sizeWheels);
        car.SetDisksVehicleGhost(r.IndexDisks);
        car.SetSpoilerGhost(r.indexSpoiler);
        car.SelectAirIntakes(GameOptions.AirIntakes_Type.HOOD, r.indexAirIntakesHood, 0, 0);
        car.SelectAirIntakes(GameOptions.AirIntakes_Type.ROOF, r.indexAirIntakesRoof, 0, 0);
        car.SetSuspensionGhost(r.suspension);
        car.SetCallapseWheelsFrontGhost(r.callapseFrontWheels);
        car.SetCallapseWheelsBackGhost(r.callapseBackWheels);
    }

    /// <summary>
    /// Gives a car template its ghost lists: the driving children and every root component but the body,
    /// the look, the lamps and this one, plus the caliper pivots that follow the wheel colliders.
    /// </summary>
    public static ReplayBot AddTo(GameObject template)
    {
        var bot = template.GetComponent<ReplayBot>() ?? template.AddComponent<ReplayBot>();
        bot.m_CarModernise = template.GetComponent<CarModernise>();
        bot.componentsDell.Clear();
        bot.objectsDell.Clear();
        foreach (var name in DrivingChildren)
            if (template.transform.Find(name) is { } child) bot.objectsDell.Add(child.gameObject);
        foreach (var c in template.GetComponents<Component>())
            if (c is not (Transform or Rigidbody or CarModernise or CarLights or ReplayBot)) bot.componentsDell.Add(c);
        foreach (var pivot in template.GetComponentsInChildren<WheelPivot>(true)) bot.componentsDell.Add(pivot);
        return bot;
    }
}
