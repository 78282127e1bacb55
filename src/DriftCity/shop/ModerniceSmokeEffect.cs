using System.Collections;
using System.Numerics;
using DriftCity.Cars;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;

namespace DriftCity.Shop;

/// <summary>
/// The garage's tyre-smoke preview at one rear wheel: while a smoke colour is picked, puffs of that colour
/// rise from the floor and the wheel spins as in a burnout.
/// </summary>
public sealed class ModerniceSmokeEffect : Behaviour
{
    /// <summary>Which rear wheel of the car, an index into its rear-wheel list.</summary>
    public int id;
    /// <summary>The puffs' start velocity in the car's own axes.</summary>
    public Vector3 velocity = new(0, 0.5f, -1.2f);
    public float speedRotateWheels = 50f;
    public float maxLifetime = 7f;
    /// <summary>Metres of puff per unit of the size drawn for each particle.</summary>
    public float sizeScale = 5f;
    public bool isShowing;
    /// <summary>Seconds between puffs: ten a second.</summary>
    public const float EmitInterval = 0.1f;

    private ParticleEmitter? _emitter;
    private Coroutine? _emission, _wheel;
    private ModerniseManager? _manager;

    /// <summary>Degrees a second the wheel turns now (its sign follows the side of the car).</summary>
    public float WheelSpeed { get; private set; }
    public ParticleEmitter? Emitter => _emitter;

    protected override void Awake()
    {
        _emitter = GetComponent<ParticleEmitter>() ?? gameObject.AddComponent<ParticleEmitter>();
        _emitter.emitting = false;
        _emitter.velocitySpread = 0.15f;
        _emitter.lifetimeVariation = 0f;
    }

    protected override void Start()
    {
        _manager = ModerniseManager.instance;
        if (_manager == null) return;
        _manager.OnSelectedSmokeColor += Show;
        _manager.OnResetSmokeColor += Hide;
    }

    protected override void OnDestroy()
    {
        if (_manager == null) return;
        _manager.OnSelectedSmokeColor -= Show;
        _manager.OnResetSmokeColor -= Hide;
    }

    private void Show(int index, int car, int price, int def)
    {
        Hide();
        var m = _manager;
        var modernise = m?.ShownCarObject?.Invoke()?.GetComponent<CarModernise>();
        var config = m?.Config;
        if (modernise == null || config == null || (uint)id >= (uint)modernise.PositionRearWheels.Count) return;
        if ((uint)index >= (uint)config.ColorsSmoke.Colors.Count) return;
        isShowing = true;
        var wheel = modernise.PositionRearWheels[id];
        var at = wheel.position;
        transform.position = new Vector3(at.X, 0, at.Z);
        // The puffs drift back from the car whichever way it faces.
        _emitter!.startVelocity = Vector3.Transform(velocity, modernise.transform.rotation);
        _emission = StartCoroutine(Emit(config.ColorsSmoke.Colors[index].ToColor()));
        _wheel = StartCoroutine(Spin(wheel));
    }

    /// <summary>Stops the emitter and both routines at once, so a new show never runs beside an old one.</summary>
    public void Hide()
    {
        isShowing = false;
        if (_emitter != null) _emitter.emitting = false;
        StopCoroutine(_emission);
        StopCoroutine(_wheel);
        _emission = _wheel = null;
        WheelSpeed = 0;
    }

    private IEnumerator Emit(Color color)
    {
        var e = _emitter!;
        e.startColor = color.WithAlpha(0.55f);
        e.endColor = color.WithAlpha(0f);
        var wait = new WaitForSeconds(EmitInterval);
        while (isShowing)
        {
            float life = GameRandom.Range(0.6f, 1.4f);
            e.lifetime = life;
            e.startSize = life / maxLifetime * GameRandom.Range(0.8f, 1.4f) * sizeScale;
            e.endSize = e.startSize * 4f;
            e.Emit(1);
            yield return wait;
        }
    }

    private IEnumerator Spin(Transform wheel)
    {
        WheelSpeed = wheel.position.X > 0 ? speedRotateWheels : -speedRotateWheels;
        var step = new WaitForFixedUpdate();
        while (isShowing)
        {
            // The disk's own x is its axle (the right-hand disks are turned round, hence the sign by side).
            wheel.Rotate(new Vector3(WheelSpeed * Time.deltaTime, 0, 0));
            yield return step;
        }
    }
}
