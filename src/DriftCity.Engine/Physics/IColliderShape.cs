namespace DriftCity.Engine.Physics;

/// <summary>A Jitter shape that knows which collider made it, so queries and filters need no lookup table.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
