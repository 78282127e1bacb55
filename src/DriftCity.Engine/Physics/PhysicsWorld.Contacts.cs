using System.Numerics;
using System.Runtime.InteropServices;
using DriftCity.Engine.Objects;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DriftCity.Engine.Physics;

// Contacts: one impact report per touching shape pair, sent after the step.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A contact this close (or closer) is touching; farther ones are only predicted. Swept contacts stop
    /// a fast body a tenth of the gap short, so this is a centimetre rather than a hair.
    /// </summary>
    internal const float TouchTolerance = 0.01f;
    /// <summary>
    /// Steps a contact is remembered after its arbiter ends: a body the sweep stopped just short hovers a
    /// few steps before it settles, and that is the same impact, not a second one.
    /// </summary>
    private const int ContactMemorySteps = 10;

    // Contacts: one entry per shape pair with a live arbiter, so an impact is reported once per touch.
    private readonly Dictionary<(ulong, ulong), ContactPair> _contactPairs = new();
    private readonly List<(ulong, ulong)> _purge = new();
    private readonly List<PendingContact> _pendingContacts = new();
    [ThreadStatic] private static Collision? s_collisionArg; // scratch of the simulating thread: worlds may step side by side
    private static readonly Action<Behaviour> SendCollision = static b => b.CallOnCollision(s_collisionArg!);

    // ---- contacts ----

    /// <summary>Called from the narrow phase for every pair it found touching or about to touch.</summary>
    private void TrackContact(RigidBodyShape sa, RigidBodyShape sb, Collider ca, Collider cb,
        in JVector pA, in JVector pB, in JVector n, float penetration)
    {
        var key = sa.ShapeId < sb.ShapeId ? (sa.ShapeId, sb.ShapeId) : (sb.ShapeId, sa.ShapeId);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactPairs, key, out _);
        if (pair.reported) { pair.lastSeen = StepCount; return; }

        ref var da = ref sa.RigidBody.Data;
        ref var db = ref sb.RigidBody.Data;
        Vector3 pointA = pA, pointB = pB, normal = n;
        var va = (Vector3)da.Velocity + Vector3.Cross(da.AngularVelocity, pointA - (Vector3)da.Position);
        var vb = (Vector3)db.Velocity + Vector3.Cross(db.AngularVelocity, pointB - (Vector3)db.Position);
        var vRel = vb - va; // B relative to A; the normal pushes B along it, so approach is against it
        float approach = -Vector3.Dot(vRel, normal);
        // The speed before any predicted contact slowed the bodies down is the impact speed.
        if (approach > pair.approach || pair.lastSeen == 0) { pair.approach = approach; pair.velocity = vRel; }
        pair.lastSeen = StepCount;
        if (penetration < -TouchTolerance) return;

        pair.reported = true;
        _pendingContacts.Add(new PendingContact
        {
            a = ca, b = cb,
            point = (pointA + pointB) * 0.5f,
            normal = normal,
            velocityBA = pair.velocity,
            speed = MathF.Max(0f, pair.approach),
        });
    }

    private void PurgeContactPairs()
    {
        foreach (var (key, pair) in _contactPairs)
        {
            if (_world.GetArbiter(key.Item1, key.Item2, out _)) continue;
            if (StepCount - pair.lastSeen > ContactMemorySteps) _purge.Add(key);
        }
        for (int i = 0; i < _purge.Count; i++) _contactPairs.Remove(_purge[i]);
        _purge.Clear();
    }

    private void DispatchContacts()
    {
        for (int i = 0; i < _pendingContacts.Count; i++)
        {
            var pc = _pendingContacts[i];
            // Each side sees the normal pointing from the other collider towards itself.
            Send(pc.a, new Collision { collider = pc.b, thisCollider = pc.a, point = pc.point, normal = -pc.normal, impactSpeed = pc.speed, relativeVelocity = -pc.velocityBA });
            Send(pc.b, new Collision { collider = pc.a, thisCollider = pc.b, point = pc.point, normal = pc.normal, impactSpeed = pc.speed, relativeVelocity = pc.velocityBA });
        }
        _pendingContacts.Clear();
    }

    private void Send(Collider self, Collision collision)
    {
        SendTo(self.gameObject, collision);
        var rb = self.body;
        if (rb != null && rb.gameObject != self.gameObject) SendTo(rb.gameObject, collision);
    }

    private void SendTo(GameObject go, Collision collision)
    {
        if (go.IsDestroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            s_collisionArg = collision;
            _rt.Lifecycle.Call(b, SendCollision, "OnCollision");
        }
        s_collisionArg = null;
    }

    private struct ContactPair
    {
        public bool reported;
        public float approach;
        public Vector3 velocity;
        public int lastSeen;
    }

    private struct PendingContact
    {
        public Collider a, b;
        public Vector3 point, normal, velocityBA;
        public float speed;
    }
}
