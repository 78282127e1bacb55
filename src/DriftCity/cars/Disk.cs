using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Cars;

/// <summary>On the root of a wheel template: its tyre (whose bounds and meshes size the wheel) and its brake caliper.</summary>
public sealed class Disk : Behaviour
{
    public MeshRenderer? Tire;
    /// <summary>The caliper; its first child carries the caliper's renderer.</summary>
    public Transform? Caliper;
}
