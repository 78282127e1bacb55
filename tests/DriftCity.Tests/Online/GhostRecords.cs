using System.Numerics;
using DriftCity.Ghosts;

namespace DriftCity.Tests.Online;

/// <summary>Small ghost records whose every sample can be told apart.</summary>
internal static class GhostRecords
{
    /// <summary>
    /// <paramref name="samples"/> samples of a car driving along +X at 20 m/s from <paramref name="start"/>,
    /// scores 10, 20, 30..., wheels turned by the sample's index.
    /// </summary>
    /// <summary>The first car of the catalogue (zephra).</summary>
    public const int FirstCarId = 0;

    public static RecordsSaveData Line(int samples, Vector3 start = default, int carId = FirstCarId)
    {
        var r = new RecordInfo();
        for (int i = 0; i < samples; i++)
        {
            r.posCar.Add(start + new Vector3(0.4f * i, 0.5f, 0));
            r.rotCar.Add(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f * i));
            r.vel.Add(new Vector3(20, 0, 0));
            r.ang_vel.Add(new Vector3(0, 0.1f, 0));
            r.rotCarWheelFl.Add(new Vector3(i, 10, 0));
            r.rotCarWheelFr.Add(new Vector3(i, -10, 0));
            r.rotCarWheelR.Add(new Vector3(i, 5, 3));
            r.driftScore.Add(10 * (i + 1));
        }
        return new RecordsSaveData
        {
            winsCount = 3,
            failsCount = 4,
            InfoCarModernise = new InfoCarModernise { id = carId, colorVehicle = 2, sizeWheels = 1f },
            recordInfo = r,
        };
    }
}
