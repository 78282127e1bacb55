/*
 * Builds the records and request bodies that the server tests send. Drive makes the motion and
 * scores, Scoring calls it to reach a chosen final score, and Save encodes such a record into an
 * upload body, while Request builds the body that asks for a ghost. The defaults form an upload
 * the server accepts, so a test changes only what it is about.
 */
using System.Numerics;
using DriftCity.Ghosts;

namespace DriftCity.Server.Tests;

/// <summary>Records and bodies for the tests: a car driving straight along +Z, scoring the same each step.</summary>
internal static class GhostFixtures
{
    /// <summary>Aurex: top engine level 240 km/h.</summary>
    public const int CarId = 2;
    public const int Scene = 2;

    /// <summary>
    /// The last score is firstScore + (samples - 1) * pointsPerStep, so Drive(5) ends on 400. Zero
    /// samples give empty lists, not null ones.
    /// </summary>
    public static RecordsSaveData Drive(int samples, float metresPerStep = 0.5f, int pointsPerStep = 100, int firstScore = 0, int carId = CarId)
    {
        var info = new RecordInfo();
        for (int i = 0; i < samples; i++)
        {
            info.posCar.Add(new Vector3(10f, 0.5f, i * metresPerStep));
            info.rotCar.Add(Quaternion.Identity);
            // Speed is derived from the step length, so that velocity and positions tell the same
            // story.
            info.vel.Add(new Vector3(0, 0, metresPerStep / DriftScoringLimits.PhysicsStepSeconds));
            info.ang_vel.Add(Vector3.Zero);
            info.rotCarWheelFl.Add(new Vector3(i % 360, 12f, 0));
            info.rotCarWheelFr.Add(new Vector3(i % 360, 12f, 0));
            info.rotCarWheelR.Add(new Vector3(i % 360, 0, 0));
            info.driftScore.Add(firstScore + i * pointsPerStep);
        }
        return new RecordsSaveData
        {
            winsCount = 3,
            failsCount = 1,
            InfoCarModernise = new InfoCarModernise { id = carId, colorVehicle = 2, sizeWheels = 1f, suspension = 0.2f },
            recordInfo = info,
        };
    }

    /// <summary>A record whose final score is <paramref name="score"/>, scored at a plausible rate.</summary>
    public static RecordsSaveData Scoring(int score)
    {
        // Integer division leaves a remainder, which becomes the first score. For 5000: 52 steps
        // of 96 points make 4992, so the record starts at 8 and needs 53 samples.
        int steps = 50 + score / 2000;
        return Drive(steps + 1, pointsPerStep: score / steps, firstScore: score - score / steps * steps);
    }

    /// <summary>
    /// driftPoint follows the record's last score, or is 0 without samples. A null league leaves
    /// the filing to the server.
    /// </summary>
    public static GhostProtocol.body_post Save(RecordsSaveData record, string device = "device-a", string? league = "newbie", int scene = Scene) => new()
    {
        androidId = device,
        mapName = scene,
        driftPoint = record.recordInfo?.driftScore.LastOrDefault() ?? 0,
        data = GhostCodec.EncodeRecord(record),
        bot = true,
        leagueType = league,
    };

    public static GhostProtocol.body_get Request(string device = "device-b", string league = "newbie", int win = 0, int lose = 0, params int[] points) => new()
    {
        androidId = device,
        win = win,
        lose = lose,
        leagueType = league,
        driftResults = points.Select(p => new GhostProtocol.DriftResults { result = "win", point = p }).ToArray(),
    };
}
