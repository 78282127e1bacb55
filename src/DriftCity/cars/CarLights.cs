/*
 * Carries the vehicle controller's gear and brake input over to two lamp renderers found by child
 * name. Awake caches the components and paints the resting state; LateUpdate then compares fresh
 * readings with the stored flags and calls Apply on a difference.
 */
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Cars;

/// <summary>
/// Lights the tail lamps brighter while the car brakes and the reversing lamps while it is in reverse,
/// through a property block on each lamp renderer, changed only when the state changes.
/// </summary>
public sealed class CarLights : Behaviour
{
    /// <summary>
    /// CarModelBuilder names the lamp children with these same constants, which is how Awake finds
    /// them.
    /// </summary>
    public const string TailLightsName = "TailLights", ReverseLightsName = "ReverseLights", HeadLightsName = "HeadLights";

    public static readonly Color TailGlow = Color.FromHex("#8A0E18"), BrakeGlow = Color.FromHex("#FF2233");
    public static readonly Color ReverseOff = Color.FromHex("#000000"), ReverseGlow = Color.FromHex("#F4F6FF");

    private VehicleController? _car;
    private MeshRenderer? _tail, _reverse;
    private readonly MaterialPropertyBlock _block = new();

    public bool Braking { get; private set; }
    public bool Reversing { get; private set; }

    protected override void Awake()
    {
        _car = GetComponent<VehicleController>();
        _tail = transform.Find(TailLightsName)?.gameObject.GetComponent<MeshRenderer>();
        _reverse = transform.Find(ReverseLightsName)?.gameObject.GetComponent<MeshRenderer>();
        // Both flags are still false, so this shows TailGlow and ReverseOff; LateUpdate alone
        // would write nothing until a first change.
        Apply();
    }

    protected override void LateUpdate()
    {
        // While the controller is disabled, the lamps keep their last state.
        if (_car == null || !_car.isActiveAndEnabled) return;
        bool reversing = _car.gear < 0;
        // The threshold is exclusive: 0.05 stays dim, 0.06 lights the lamps.
        bool braking = _car.brakeInput > 0.05f;
        if (braking == Braking && reversing == Reversing) return;
        Braking = braking;
        Reversing = reversing;
        Apply();
    }

    private void Apply()
    {
        // A car without this child skips the lamp.
        if (_tail != null)
        {
            _block.SetColor(ShaderProperty.EmissionColor, Braking ? BrakeGlow : TailGlow);
            _tail.SetPropertyBlock(0, _block);
        }
        if (_reverse != null)
        {
            _block.SetColor(ShaderProperty.EmissionColor, Reversing ? ReverseGlow : ReverseOff);
            _reverse.SetPropertyBlock(0, _block);
        }
    }
}
