using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;
using DriftCity.Ghosts;
using DriftCity.Online;

namespace DriftCity.Tests.Online;

/// <summary>
/// Records a ghost the way a player makes one in the record mode: the car at the ghost spawn point, the real
/// <see cref="Recorder"/> started with its key, the scripted driver at the wheel, skill set by the league.
/// </summary>
internal static class BotGhostRecording
{
    /// <summary>How a league's bot drives: slower and straighter for newcomers, longer linked slides at the top.</summary>
    public sealed record Skill(int CarIndex, float TargetKmh, float KickAngle);

    public static Skill For(GameOptions.Online_league_Type league) => league switch
    {
        GameOptions.Online_league_Type.NEWBIE => new(0, 50f, 35f),
        GameOptions.Online_league_Type.STREET => new(1, 60f, 25f),
        GameOptions.Online_league_Type.PRO => new(2, 75f, 15f),
        _ => new(3, 90f, 10f),
    };

    /// <summary>Drives <paramref name="seconds"/> of game time in <paramref name="scene"/> and returns the recorder's record.</summary>
    public static RecordsSaveData Record(GameFixture f, int scene, Skill skill, int direction, float seconds = Recorder.RecordSeconds)
    {
        ReplayMode.Current = ReplayMode.Modes.RECORD;
        PlayerProfile.SelectedCarInGarage = skill.CarIndex;
        f.Host.LoadScene(scene);
        var car = GameManager.instance!.CarInScene!;
        // Putting the car back is a jump no real drive makes; a bot that leaves the road just ends its record there.
        if (car.GetComponent<CarRecovery>() is { } recovery) recovery.enabled = false;
        if (car.GetComponent<VehicleInput>() is { } keys) keys.enabled = false;
        var bot = car.gameObject.AddComponent<RoadDriver>();
        bot.targetKmh = skill.TargetKmh * (direction > 0 ? 1f : 0.9f);
        bot.kickAngle = skill.KickAngle;
        var recorder = car.GetComponent<Recorder>()!;
        f.Host.Step();
        f.Host.Tap(ReplayManager.instance!.keyStart_Stop);
        f.Host.StepSeconds(seconds + 0.5f);
        return recorder.RecordsSaveData;
    }
}
