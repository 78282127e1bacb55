using System.Numerics;
using DriftCity.Engine.Objects;

namespace DriftCity.Driving;

/// <summary>For a scene that knows no roads: every car goes back to the spawn point, facing the way it does; there is no water.</summary>
public sealed class SpawnRecoveryPoints : IRecoveryPoints
{
    private readonly Transform _spawn;

    public SpawnRecoveryPoints(Transform spawn) => _spawn = spawn ?? throw new ArgumentNullException(nameof(spawn));

    public RecoveryPoint Nearest(Vector3 position)
    {
        var f = _spawn.forward;
        var level = new Vector3(f.X, 0, f.Z);
        return new RecoveryPoint(_spawn.position, level.LengthSquared() > 1e-6f ? Vector3.Normalize(level) : Vector3.UnitZ);
    }

    public bool IsInWater(Vector3 position) => false;

    public float LowestGround => _spawn.position.Y;
}
