using DriftCity.Engine;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Driving;

/// <summary>
/// Feeds the synthesised engine from the car every frame, and holds it in its gear-change state (load
/// off, a dip) for <see cref="waitAtShifting"/> seconds of game time after each gear change. Sits on the
/// engine sound object under the car; the car's own engine clip is replaced by <see cref="noneClip"/>.
/// </summary>
public sealed class EngineSoundBridge : Behaviour
{
    /// <summary>Length of the gear-change state, seconds of game time.</summary>
    public float waitAtShifting = 0.2f;
    /// <summary>What the car's own engine source plays instead of its engine.</summary>
    public AudioClip? noneClip;

    public float lastGear;
    public bool gearChanging;

    public EngineSoundModel? engineSound;
    public VehicleAudio? vehicleAudio;
    public VehicleController? controller;
    /// <summary>The nearest parent carrying a vehicle controller.</summary>
    public GameObject? car;

    private Coroutine? _shift;

    protected override void Start()
    {
        controller = GetComponentInParent<VehicleController>();
        car = controller?.gameObject;
        engineSound ??= GetComponent<EngineSoundModel>();
        vehicleAudio ??= car?.GetComponent<VehicleAudio>();
        if (controller == null || engineSound == null || vehicleAudio == null)
        {
            Log.Warning($"{name}: engine sound needs a car with a vehicle controller and audio, and a sound model here");
            enabled = false;
            return;
        }
        engineSound.rpmLimit = vehicleAudio.maxRpm;
        if (vehicleAudio.engineSource != null) vehicleAudio.engineSource.clip = noneClip;
        lastGear = vehicleAudio.gear;
        engineSound.maxCarSpeed = controller.maxForwardSpeed;
    }

    protected override void Update()
    {
        if (controller == null || engineSound == null || vehicleAudio == null) return;
        engineSound.currentRpm = vehicleAudio.engineRpm;
        engineSound.isShifting = gearChanging;
        engineSound.currentCarSpeed = controller.forwardSpeed;
        if (!gearChanging) engineSound.gasPedalPressed = controller.throttleInput > 0f;
        if (engineSound.enableReverseGearSound) engineSound.isReversing = vehicleAudio.gear == -1;

        // A change during a shift is taken up when the shift ends; it does not make the shift longer.
        if (!gearChanging && vehicleAudio.gear != lastGear)
        {
            gearChanging = true;
            engineSound.isShifting = true;
            engineSound.gasPedalPressed = false;
            _shift = StartCoroutine(EndShiftLater());
        }
    }

    private System.Collections.IEnumerator EndShiftLater()
    {
        yield return new WaitForSeconds(waitAtShifting);
        EndShift();
    }

    private void EndShift()
    {
        _shift = null;
        gearChanging = false;
        if (engineSound != null) engineSound.isShifting = false;
        if (vehicleAudio != null) lastGear = vehicleAudio.gear;
    }

    // Switching the object off (a muted car) ends the routine; a shift left open would hold the gas
    // released for good when the sound comes back.
    protected override void OnDisable()
    {
        if (!gearChanging) return;
        if (_shift != null) StopCoroutine(_shift);
        EndShift();
    }
}
