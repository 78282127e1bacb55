/*
 * Checks how EngineSoundBridge passes the car's state on to EngineSoundModel and how it releases
 * the gas in the sound during a gear change. Start spawns a catalogue car, lets it settle and
 * presses the gas, and its Rig hands a test the components to read. The tests then step frames
 * until the gear changes and follow gearChanging until the shift ends. Shift lengths are measured
 * in game time, so a stopped clock must hold them.
 */
using DriftCity.Engine.Audio;
using DriftCity.Engine.Vehicles;
using Xunit.Abstractions;
using DriftCity.Driving;

namespace DriftCity.Tests.Driving;

public class EngineSoundBridgeTests(ITestOutputHelper output)
{
    private sealed record Rig(CarTuningFixture F, VehicleController Car, VehicleAudio Audio, EngineSoundBridge Bridge, EngineSoundModel Sound);

    /// <summary>
    /// The wait is set before the car's first frame, and full throttle is given last. No frame has
    /// run with the gas on when the rig is returned, so the first gear change is still to come.
    /// </summary>
    private static Rig Start(CarTuningFixture f, float waitAtShifting)
    {
        var go = f.Spawn();
        var bridge = go.GetComponentInChildren<EngineSoundBridge>()!;
        bridge.waitAtShifting = waitAtShifting;
        var rig = new Rig(f, go.GetComponent<VehicleController>()!, go.GetComponent<VehicleAudio>()!, bridge, go.GetComponentInChildren<EngineSoundModel>()!);
        f.Host.Step(25); // settle on the springs
        rig.Car.SetInputs(0f, 1f, 0f, 0f);
        return rig;
    }

    [Fact]
    public void On_its_first_frame_the_bridge_takes_over_the_cars_engine_sound()
    {
        using var f = new CarTuningFixture();
        var r = Start(f, 0.2f);
        Assert.Same(r.Bridge.noneClip, r.Audio.engineSource!.clip);
        // Without this the check above would also pass if both clips were null.
        Assert.NotNull(r.Bridge.noneClip);
        Assert.Equal(r.Car.maxRpm, r.Sound.rpmLimit);
        Assert.Equal(r.Car.maxForwardSpeed, r.Sound.maxCarSpeed);
        Assert.Same(r.Car.gameObject, r.Bridge.car);
        // After a few frames the model must hold the car's present rpm and speed, not only the
        // limits it was given at the start.
        f.Host.Step(5);
        Assert.True(r.Sound.gasPedalPressed);
        Assert.Equal(r.Car.engineRpm, r.Sound.currentRpm);
        Assert.Equal(r.Car.forwardSpeed, r.Sound.currentCarSpeed);
    }

    public static TheoryData<string, int, float, int, bool> Shifts => new()
    {
        // what, gear left, waitAtShifting, frames paused at the change, a second change falls inside the shift
        { "2 to 3 holds the gas released for 0.2 s of game time", 2, 0.2f, 0, false },
        { "a paused clock holds the shift", 2, 0.2f, 150, false },
        { "a second change within the shift does not lengthen it", 1, 3f, 0, true },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void A_gear_change_holds_the_engine_in_its_shift_for_its_game_time(string what, int from, float wait, int pausedFrames, bool secondChange)
    {
        using var f = new CarTuningFixture();
        var r = Start(f, wait);
        f.Host.StepUntil(() => r.Audio.gear == from + 1, 2000, $"a shift out of gear {from}");
        // The frame that saw the change has run: the shift has begun.
        Assert.True(r.Bridge.gearChanging, what);
        // Until the shift ends lastGear keeps the gear that was left, although the audio already
        // reports the next one.
        Assert.Equal(from, r.Bridge.lastGear);
        double start = f.Host.Time.time;

        if (pausedFrames > 0)
        {
            // 150 frames of 0.02 s are 3 s of stepping, fifteen times the 0.2 s wait, while game
            // time stands still.
            f.Host.Time.timeScale = 0f;
            for (int i = 0; i < pausedFrames; i++)
            {
                f.Host.Step();
                Assert.True(r.Bridge.gearChanging && r.Sound.isShifting && !r.Sound.gasPedalPressed, $"{what}: shift ended while paused");
            }
            f.Host.Time.timeScale = 1f;
        }

        var gears = new HashSet<int>();
        while (r.Bridge.gearChanging)
        {
            Assert.True(r.Sound.isShifting && !r.Sound.gasPedalPressed, $"{what}: gas pressed during the shift");
            // Only the sound lets go of the gas; the car itself stays at full throttle through the
            // shift.
            Assert.Equal(1f, r.Car.throttleInput);
            gears.Add(r.Audio.gear);
            f.Host.Step();
            // Stops the loop with a failure if the shift is still running 1 s after its due time.
            Assert.True(f.Host.Time.time - start < wait + 1f, $"{what}: the shift does not end");
        }
        double lasted = f.Host.Time.time - start;
        output.WriteLine($"{what}: {lasted:0.000} s of game time, gears during it {string.Join(",", gears)}, now {r.Audio.gear}");

        // The end is noticed on a frame, so a wait of 0.2 s may last up to 0.22 s; the 1e-4 allows
        // for rounding.
        Assert.InRange(lasted, wait - 1e-4, wait + f.Host.FrameSeconds + 1e-4);
        // With a wait of 3 s the car changes up again during the shift, so two gears are seen, yet
        // the length above stays the same.
        Assert.Equal(secondChange, gears.Count > 1);
        // The shift ends with the gear then current, and the gas follows the pedal again.
        Assert.Equal(r.Audio.gear, r.Bridge.lastGear);
        Assert.False(r.Sound.isShifting);
        f.Host.Step();
        // A new change may begin on this very frame, in which case the gas is rightly still
        // released.
        Assert.True(r.Sound.gasPedalPressed || r.Bridge.gearChanging, what);
    }

    [Fact]
    public void A_muted_engine_comes_back_out_of_its_shift()
    {
        using var f = new CarTuningFixture();
        var r = Start(f, 0.2f);
        f.Host.StepUntil(() => r.Audio.gear == 2, 2000, "a shift into second");
        Assert.True(r.Bridge.gearChanging);
        r.Bridge.gameObject.SetActive(false); // what the result screen's mute does
        r.Car.SetInputs(0f, 0f, 0f, 0f); // coast: no further change while it is off
        // 30 frames are 0.6 s, well past the 0.2 s wait, so the shift runs out while the bridge is
        // inactive.
        f.Host.Step(30);
        r.Car.SetInputs(0f, 1f, 0f, 0f);
        r.Bridge.gameObject.SetActive(true);
        // A single frame after coming back must end the old shift, take over the current gear and
        // press the gas again.
        f.Host.Step();
        Assert.False(r.Bridge.gearChanging);
        Assert.Equal(r.Audio.gear, r.Bridge.lastGear);
        Assert.True(r.Sound.gasPedalPressed);
        Assert.True(r.Sound.source!.isPlaying);
    }
}
