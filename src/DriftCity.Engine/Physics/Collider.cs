using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Physics;

/// <summary>Base of every collision shape on an object.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps (enter and exit) and never pushes.</summary>
    public bool isTrigger;
}
