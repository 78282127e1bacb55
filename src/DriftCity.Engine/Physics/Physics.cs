using System.Numerics;

namespace DriftCity.Engine.Physics;

/// <summary>
/// Queries and settings of the current runtime's physics world, in the terms the game's rules use.
/// Code inside <c>DriftCity.Engine.*</c> namespaces sees the namespace under this name first; it can
/// call the same methods on <see cref="PhysicsWorld"/> instead.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Colliders on this layer still collide but are skipped by ray casts that use <see cref="DefaultRaycastLayers"/> (a ghost car).</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>: what wheels, cameras and plain ray casts look for.</summary>
    public const int DefaultRaycastLayers = AllLayers & ~(1 << IgnoreRaycastLayer);

    public static PhysicsWorld World => PhysicsWorld.Of(GameRuntime.Current);

    public static Vector3 gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>The nearest non-trigger collider along a ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Func<Collider, bool>? filter = null) =>
        World.Raycast(origin, direction, maxDistance, out hit, DefaultRaycastLayers, null, false, filter);

    /// <summary>As above, limited to the layers in <paramref name="layerMask"/> and skipping <paramref name="ignoreBody"/>'s colliders.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask,
        Rigidbody? ignoreBody = null, bool hitTriggers = false, Func<Collider, bool>? filter = null) =>
        World.Raycast(origin, direction, maxDistance, out hit, layerMask, ignoreBody, hitTriggers, filter);

    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);
    public static bool GetIgnoreCollision(Collider a, Collider b) => World.GetIgnoreCollision(a, b);
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);
}
