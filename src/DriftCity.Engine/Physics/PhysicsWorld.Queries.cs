using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace DriftCity.Engine.Physics;

// Ray casts against the broad-phase tree.
public sealed partial class PhysicsWorld
{
    // Ray cast state read by the cached filter delegates.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private Rigidbody? _rayIgnore;
    private bool _rayTriggers;
    private Func<Collider, bool>? _rayFilter;

    // ---- ray casts ----

    /// <summary>
    /// The nearest collider along a ray. Triggers are skipped unless <paramref name="hitTriggers"/>;
    /// colliders of <paramref name="ignoreBody"/> are skipped (a vehicle casting its wheels); a collider
    /// the ray starts inside is not hit. Allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = Physics.AllLayers, Rigidbody? ignoreBody = null, bool hitTriggers = false, Func<Collider, bool>? filter = null)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0)) return false;
        var dir = direction / len;
        FlushIfIdle();

        // Saved and restored so a filter that ray casts does not clobber the outer query.
        var (mask, ignore, triggers, userFilter) = (_rayMask, _rayIgnore, _rayTriggers, _rayFilter);
        _rayMask = layerMask; _rayIgnore = ignoreBody; _rayTriggers = hitTriggers; _rayFilter = filter;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            found = _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        finally { (_rayMask, _rayIgnore, _rayTriggers, _rayFilter) = (mask, ignore, triggers, userFilter); }
        if (!found || proxy is not IColliderShape cs) return false;
        var c = cs.Owner;
        hit.point = origin + dir * lambda;
        hit.normal = normal;
        hit.distance = lambda;
        hit.collider = c;
        hit.rigidbody = c.body;
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        var c = cs.Owner;
        if (!c.registered) return false;
        if (c.isTrigger && !_rayTriggers) return false;
        if (_rayIgnore != null && c.body == _rayIgnore) return false;
        if ((_rayMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        return _rayFilter == null || _rayFilter(c);
    }
}
