using System.Numerics;

namespace DriftCity.Ghosts;

/// <summary>
/// The samples of a ghost: eight parallel lists, element i of each taken in the same physics step.
/// Recording appends to all eight; a record read from outside may break that, so readers go by
/// <see cref="ShortestLength"/>.
/// </summary>
public sealed class RecordInfo
{
    public List<Vector3> posCar = new();
    public List<Quaternion> rotCar = new();
    public List<Vector3> vel = new();
    public List<Vector3> ang_vel = new();
    public List<Vector3> rotCarWheelFl = new();
    public List<Vector3> rotCarWheelFr = new();
    public List<Vector3> rotCarWheelR = new();
    public List<int> driftScore = new();

    /// <summary>The length of the shortest list: the samples that can be played.</summary>
    public int ShortestLength => Math.Min(Math.Min(Math.Min(posCar.Count, rotCar.Count), Math.Min(vel.Count, ang_vel.Count)),
        Math.Min(Math.Min(rotCarWheelFl.Count, rotCarWheelFr.Count), Math.Min(rotCarWheelR.Count, driftScore.Count)));

    /// <summary>True when all eight lists hold the same number of samples.</summary>
    public bool HasEqualLengths
    {
        get
        {
            int n = posCar.Count;
            return rotCar.Count == n && vel.Count == n && ang_vel.Count == n && rotCarWheelFl.Count == n
                   && rotCarWheelFr.Count == n && rotCarWheelR.Count == n && driftScore.Count == n;
        }
    }
}
