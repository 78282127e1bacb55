/*
 * Finds which colliders overlap each trigger after a physics step and tells behaviours on both
 * sides when a pair starts or stops overlapping. Simulate calls UpdateTriggerOverlaps once poses
 * are pulled back; it compares the new pair set with the last step's and queues the differences.
 * The dispatch methods then drain those queues through Send and SendTo, exits before enters, so
 * callbacks run only once the sets are complete.
 */
using DriftCity.Engine.Objects;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DriftCity.Engine.Physics;

// Triggers: overlaps found by our own query after the step, and their enter and exit callbacks.
public sealed partial class PhysicsWorld
{
    // Triggers: the overlap set of the last step, and this step's being built.
    private List<TriggerPair> _overlaps = new();
    /// <summary>
    /// Same pairs as the list, as keys, so the step-to-step comparison is a hash lookup per pair.
    /// </summary>
    private HashSet<long> _overlapKeys = new();
    private List<TriggerPair> _nextOverlaps = new();
    private HashSet<long> _nextOverlapKeys = new();
    private readonly List<TriggerPair> _pendingExits = new();
    private readonly List<TriggerPair> _pendingEnters = new();
    private readonly List<IDynamicTreeProxy> _query = new();
    [ThreadStatic] private static Collider? s_otherArg; // scratch of the simulating thread: worlds may step side by side
    /// <summary>
    /// Captures nothing, so one delegate serves every send; the other collider travels in
    /// s_otherArg.
    /// </summary>
    private static readonly Action<Behaviour> SendEnter = static b => b.CallOnTriggerEnter(s_otherArg!);
    private static readonly Action<Behaviour> SendExit = static b => b.CallOnTriggerExit(s_otherArg!);

    // ---- triggers ----

    private void UpdateTriggerOverlaps()
    {
        _nextOverlaps.Clear();
        _nextOverlapKeys.Clear();
        var tree = _world.DynamicTree;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var t = _colliders[i];
            if (!t.isTrigger) continue;
            for (int s = 0; s < t.shapes.Count; s++)
            {
                var ts = t.shapes[s];
                var box = ts.WorldBoundingBox;
                _query.Clear();
                // Compares bounding boxes only, so these are candidates; NarrowPhase.Overlap below
                // decides on the real shapes.
                tree.Query(_query, box);
                for (int q = 0; q < _query.Count; q++)
                {
                    if (_query[q] is not RigidBodyShape os || os is not IColliderShape ocs) continue;
                    var o = ocs.Owner;
                    if (o == t || o.isTrigger || !o.registered) continue;
                    if (t.body == null && o.body == null) continue; // static against static never reports
                    if (os.RigidBody == ts.RigidBody || !CanCollide(t, o)) continue;
                    // Trigger id in the high half, other id in the low: ids 3 and 5 give
                    // 12884901893. The uint cast stops a negative id from sign-extending over the
                    // high half.
                    long key = ((long)t.id << 32) | (uint)o.id;
                    // Colliders with several shapes can meet more than once; the pair is recorded
                    // once, and this skips further narrow tests.
                    if (_nextOverlapKeys.Contains(key)) continue;
                    var ba = ts.RigidBody;
                    var bb = os.RigidBody;
                    JQuaternion qa = ba.Orientation, qb = bb.Orientation;
                    JVector pa = ba.Position, pb = bb.Position;
                    RigidBodyShape sa = ts;
                    if (!NarrowPhase.Overlap(sa, os, qa, qb, pa, pb)) continue;
                    _nextOverlapKeys.Add(key);
                    _nextOverlaps.Add(new TriggerPair { trigger = t, other = o, key = key });
                }
            }
        }
        _query.Clear();

        // If the last step had pairs A and B and this one has B and C, A exits, C enters and B
        // stays silent.
        for (int i = 0; i < _overlaps.Count; i++)
            if (!_nextOverlapKeys.Contains(_overlaps[i].key)) _pendingExits.Add(_overlaps[i]);
        for (int i = 0; i < _nextOverlaps.Count; i++)
            if (!_overlapKeys.Contains(_nextOverlaps[i].key)) _pendingEnters.Add(_nextOverlaps[i]);
        (_overlaps, _nextOverlaps) = (_nextOverlaps, _overlaps);
        (_overlapKeys, _nextOverlapKeys) = (_nextOverlapKeys, _overlapKeys);
        // After the swap these hold the older step's pairs; clearing drops their collider
        // references but keeps the capacity.
        _nextOverlaps.Clear();
        _nextOverlapKeys.Clear();
    }

    private void DispatchTriggerEnters()
    {
        // Index loop over a list only this method clears: callbacks may disable colliders meanwhile.
        for (int i = 0; i < _pendingEnters.Count; i++)
        {
            var o = _pendingEnters[i];
            Send(o.trigger, o.other, SendEnter);
            Send(o.other, o.trigger, SendEnter);
        }
        _pendingEnters.Clear();
    }

    /// <summary>
    /// Simulate runs this before the step, for exits already queued, and again after it for those
    /// the new overlaps produced.
    /// </summary>
    private void DispatchPendingExits()
    {
        for (int i = 0; i < _pendingExits.Count; i++)
        {
            var o = _pendingExits[i];
            Send(o.trigger, o.other, SendExit);
            Send(o.other, o.trigger, SendExit);
        }
        _pendingExits.Clear();
    }

    /// <summary>
    /// A collider on a child object reports there and also on its body's object; the comparison
    /// avoids calling one object twice.
    /// </summary>
    private void Send(Collider self, Collider other, Action<Behaviour> callback)
    {
        SendTo(self.gameObject, other, callback);
        var rb = self.body;
        if (rb != null && rb.gameObject != self.gameObject) SendTo(rb.gameObject, other, callback);
    }

    private void SendTo(GameObject go, Collider other, Action<Behaviour> callback)
    {
        if (go.IsDestroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            // Set again before each call, because a nested send on this thread would leave it
            // null.
            s_otherArg = other;
            _rt.Lifecycle.Call(b, callback, callback == SendEnter ? "OnTriggerEnter" : "OnTriggerExit");
        }
        s_otherArg = null;
    }

    private struct TriggerPair
    {
        public Collider trigger, other;
        public long key;
    }
}
