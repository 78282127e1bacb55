using System.Numerics;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;
using Xunit.Abstractions;

namespace DriftCity.Engine.Tests.Vehicles;

public class VehicleAudioTests(ITestOutputHelper output)
{
    /// <summary>Counts crashes and notes whether the impact sound was already playing when told.</summary>
    private sealed class Counter(VehicleAudio audio) : ICrashCounter
    {
        /// <summary>
        /// Holds one entry per reported crash, so its Count is the number of crashes and each value
        /// is the state of the impact source at that call.
        /// </summary>
        public readonly List<bool> soundPlayingAtCall = new();
        public void HitCar() => soundPlayingAtCall.Add(audio.impactSource!.isPlaying);
    }

    /// <summary>
    /// The table rows and the assertions must share these instances, because the chosen clip is
    /// compared by reference with Assert.Same.
    /// </summary>
    private static readonly AudioClip Soft = GeneratedSounds.Thump(0.2f), Hard = GeneratedSounds.Thump(1f);

    /// <summary>
    /// Fixes the impact range at 2 to 12, so the speeds in the table have a known place in it: 3
    /// lies a tenth of the way up and 11 nine tenths.
    /// </summary>
    private static (VehicleAudio audio, Counter counter) Rig(VehicleFixture f, params AudioClip?[] sounds)
    {
        var audio = f.Car.gameObject.AddComponent<VehicleAudio>();
        audio.impactSounds = sounds;
        audio.minImpactSpeed = 2f;
        audio.maxImpactSpeed = 12f;
        var counter = new Counter(audio);
        audio.crashCounter = counter;
        return (audio, counter);
    }

    /// <summary>
    /// The first row pins the lower bound as exclusive: a hit at exactly 2 neither sounds nor
    /// counts. With no clips configured nothing is counted, while a null clip still counts its
    /// crash but stays silent.
    /// </summary>
    public static TheoryData<string, float, AudioClip?[], int, AudioClip?> Impacts => new()
    {
        { "at the minimum speed", 2f, new[] { Soft, Hard }, 0, null },
        { "a soft hit", 3f, new[] { Soft, Hard }, 1, Soft },
        { "a hard hit", 11f, new[] { Soft, Hard }, 1, Hard },
        { "no impact sounds configured", 11f, Array.Empty<AudioClip?>(), 0, null },
        { "a hit whose sound is none", 3f, new AudioClip?[] { null, Hard }, 1, null },
    };

    [Theory]
    [MemberData(nameof(Impacts))]
    public void A_hit_above_the_minimum_speed_sounds_and_then_counts_one_crash(string what, float speed, AudioClip?[] sounds, int crashes, AudioClip? heard)
    {
        using var f = new VehicleFixture();
        var (audio, counter) = Rig(f, sounds);
        f.Host.Step();
        f.Car.RaiseImpact(speed);
        Assert.True(crashes == counter.soundPlayingAtCall.Count, what);
        Assert.Same(heard, audio.lastImpactClip);
        // The sound is chosen and started before the counter hears of the crash.
        if (crashes > 0) Assert.Equal(heard != null, counter.soundPlayingAtCall[0]);
    }

    [Fact]
    public void Driving_into_a_wall_is_one_crash()
    {
        using var f = new VehicleFixture();
        DriftPad.Block("Wall", new Vector3(0, 1f, 12f), new Vector3(10f, 2f, 0.5f));
        var (audio, counter) = Rig(f, Soft, Hard);
        // 40 km/h is 11.1 m/s, near the top of the 2 to 12 range, which is why the hard clip is
        // expected. The wall is centred 12 m ahead, so the 2 s of coasting that follow are enough
        // to reach it.
        f.Launch(40f);
        f.Drive(100, 0f, 0f);
        // Comparing with a one-element list checks two things at once: further contact with the
        // wall adds no second crash, and the sound was playing when the first was told.
        Assert.Equal([true], counter.soundPlayingAtCall);
        Assert.Same(Hard, audio.lastImpactClip);
    }

    [Fact]
    public void Squeal_is_silent_when_gripping_or_airborne_and_loud_in_a_slide()
    {
        using var f = new VehicleFixture();
        var (audio, _) = Rig(f, Soft);
        var rec = AudioSystem.Of(f.Host.Runtime).Output.Recording = new List<float>();
        audio.engineSource!.mute = true; // listen to the tyres alone

        f.Launch(50f);
        f.Drive(20, 0f, 0.2f);
        // The first 0.4 s after the launch is thrown away, so the peak covers only steady rolling.
        rec.Clear();
        f.Drive(10, 0f, 0.2f);
        float rolling = audio.squealAmount;
        float rollingPeak = Peak(rec);

        rec.Clear();
        f.Drive(40, 1f, 0.6f, 0f, 1f); // full lock on the handbrake: the rear steps out
        float sliding = audio.squealAmount;
        float slidingPeak = Peak(rec);

        // Lifted clear of the ground the wheels touch nothing, whatever they last felt.
        f.Car.body.position += new Vector3(0, 5f, 0);
        // With the velocity zeroed, the 10 steps below let the car fall only about 0.2 m of the 5
        // m it was lifted, so the wheels are still in the air when the squeal is read.
        f.Car.body.velocity = Vector3.Zero;
        f.Drive(10, 1f, 1f, 0f, 1f);
        float airborne = audio.squealAmount;

        output.WriteLine($"rolling {rolling} ({rollingPeak}), sliding {sliding} ({slidingPeak}), airborne {airborne}");
        Assert.Equal(0f, rolling);
        Assert.True(rollingPeak < 1e-3f, $"rolling peak {rollingPeak}");
        Assert.True(sliding > 0.5f, $"sliding {sliding}");
        Assert.True(slidingPeak > 0.05f, $"sliding peak {slidingPeak}");
        Assert.Equal(0f, airborne);
    }

    [Fact]
    public void The_squeal_grows_louder_and_higher_with_the_slip()
    {
        float[] Render(float amount)
        {
            // Both fills write the same one-second buffer, so the second overwrites the first and
            // only the settled tone is measured.
            var g = new TyreSquealGenerator { amount = amount };
            var buf = new float[44100];
            g.Fill(buf, 44100, 1); // settle
            g.Fill(buf, 44100, 1);
            return buf;
        }
        var none = Render(0f);
        var light = Render(0.3f);
        var full = Render(1f);
        Assert.All(none, v => Assert.Equal(0f, v));
        Assert.True(Peak(full) > 2f * Peak(light), $"light {Peak(light)} full {Peak(full)}");
        Assert.True(Tests.Audio.AudioKit.Frequency(full, 44100) > Tests.Audio.AudioKit.Frequency(light, 44100) + 100f);
    }

    /// <summary>
    /// Max throws on an empty sequence, hence the explicit zero. An empty recording therefore still
    /// fails the sliding check, which needs a peak above 0.05.
    /// </summary>
    private static float Peak(IReadOnlyList<float> x) => x.Count == 0 ? 0f : x.Max(MathF.Abs);
}
