namespace DriftCity.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the step (or the sub-step when added from a sub-step hook); uses mass.</summary>
    Force,
    /// <summary>Metres per second squared, applied over the step like <see cref="Force"/>; ignores mass.</summary>
    Acceleration,
    /// <summary>Newton-seconds, applied at once; uses mass.</summary>
    Impulse,
    /// <summary>Metres per second, applied at once; ignores mass.</summary>
    VelocityChange,
}
