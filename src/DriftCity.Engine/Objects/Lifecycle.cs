/*
 * Drives the behaviours of a runtime from wake to destruction and copies object trees. A change of
 * active state, scene or parent enters at Refresh, which walks the tree and has RefreshComponent
 * compare the wanted state with the running flag, filling the four callback lists and the start
 * queue. RunPendingStarts has to come before RunUpdate, RunLateUpdate and RunOnGui for a new
 * behaviour to get those calls. Queued destruction waits for FlushDestroyed, while DestroyNow acts
 * at once. Instantiate copies the whole tree, remaps references, places the copy and only then
 * refreshes it, so Awake finds a complete object.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace DriftCity.Engine.Objects;

/// <summary>
/// Wake, enable, first frame, per-frame calls, copies and destruction of the objects of one runtime.
/// </summary>
public sealed class Lifecycle
{
    private readonly GameRuntime _rt;
    internal readonly BehaviourList fixedUpdates = new();
    internal readonly BehaviourList updates = new();
    internal readonly BehaviourList lateUpdates = new();
    internal readonly BehaviourList guis = new();
    /// <summary>
    /// Enabled but not yet started; the startQueued flag keeps a behaviour from being listed twice.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = new();
    /// <summary>
    /// Holds the round being started, because a Start callback may add to _pendingStart during the
    /// loop.
    /// </summary>
    private readonly List<Behaviour> _startBatch = new();
    /// <summary>
    /// Mixes GameObject and Component entries. A component may be queued twice; the second entry
    /// does nothing because IsDestroyed is set by then.
    /// </summary>
    private readonly List<object> _destroyQueue = new();
    private readonly List<(object target, double at)> _delayedDestroys = new();

    internal Lifecycle(GameRuntime rt) { _rt = rt; }

    /// <summary>Brings the callbacks of an object and its descendants in line with their active state.</summary>
    public void Refresh(GameObject go)
    {
        // Covers only the ancestors; the object's own activeSelf is applied in the private
        // overload, level by level.
        bool parentActive = go.transform.parent == null || go.transform.parent.gameObject.activeInHierarchy;
        Refresh(go, parentActive && go.IsLive);
    }

    private void Refresh(GameObject go, bool parentLiveActive)
    {
        if (go.IsDestroyed) return;
        bool want = parentLiveActive && go.activeSelf;
        // Index loop: Awake may add components.
        for (int i = 0; i < go.components.Count; i++)
        {
            if (go.components[i] is not Behaviour b) continue;
            RefreshComponent(b, want);
            // A callback may have deactivated or destroyed the object; stop waking it.
            if (go.IsDestroyed) return;
            // The nested Refresh has already disabled what was running, so the remaining
            // behaviours are only kept from waking.
            if (want && !go.activeInHierarchy) want = false;
        }
        // A snapshot: a child's Awake may move it out from under this object (scene-surviving singletons do).
        var children = go.transform.children;
        if (children.Count == 0) return;
        foreach (var child in children.ToArray())
            if (child.parent == go.transform) Refresh(child.gameObject, want);
    }

    /// <summary>
    /// Moves one behaviour to the wanted state and does nothing when it is already there, so
    /// repeated refreshes are harmless. Awake depends only on the object being live and active; a
    /// behaviour with enabled set to false still gets it.
    /// </summary>
    internal void RefreshComponent(Behaviour b, bool objectLiveActive)
    {
        if (b.IsDestroyed) return;
        if (objectLiveActive && !b.awoken)
        {
            // Set before the call, so that a refresh started from inside Awake does not call Awake
            // again.
            b.awoken = true;
            Call(b, static x => x.CallAwake(), "Awake");
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy || b.gameObject.destroyQueued && !b.gameObject.activeInHierarchy) return;
        }
        bool want = objectLiveActive && b.enabled && !b.IsDestroyed;
        if (want && !b.running)
        {
            // The flag and the registration come before OnEnable. If OnEnable deactivates the
            // object, the nested refresh sees a running behaviour and undoes both, and the check
            // below then keeps it out of the start queue.
            b.running = true;
            Register(b);
            Call(b, static x => x.CallOnEnable(), "OnEnable");
            if (!b.started && !b.startQueued && b.running) { b.startQueued = true; _pendingStart.Add(b); }
        }
        else if (!want && b.running)
        {
            b.running = false;
            Unregister(b);
            // Switching off just the behaviour leaves its coroutines going; they stop when the
            // object is inactive, destroyed or no longer live.
            if (!b.gameObject.activeInHierarchy || b.IsDestroyed || !b.gameObject.IsLive) _rt.Coroutines.StopAll(b);
            Call(b, static x => x.CallOnDisable(), "OnDisable");
        }
    }

    private void Register(Behaviour b)
    {
        var m = b.Mask;
        if (m.FixedUpdate) fixedUpdates.Add(b);
        if (m.Update) updates.Add(b);
        if (m.LateUpdate) lateUpdates.Add(b);
        if (m.OnGui) guis.Add(b);
    }

    /// <summary>
    /// Relies on Mask giving the same answer as in Register, or the behaviour would stay in a list.
    /// </summary>
    private void Unregister(Behaviour b)
    {
        var m = b.Mask;
        if (m.FixedUpdate) fixedUpdates.Remove(b);
        if (m.Update) updates.Remove(b);
        if (m.LateUpdate) lateUpdates.Remove(b);
        if (m.OnGui) guis.Remove(b);
    }

    /// <summary>Calls Start on every behaviour that became enabled since the last call and has not started.</summary>
    internal void RunPendingStarts()
    {
        // Repeats until nothing is pending, so a behaviour enabled by another's Start is started
        // in this same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                // Cleared even when the behaviour is skipped: one disabled before its turn drops
                // out here, and its next enable can queue it again.
                b.startQueued = false;
                if (b.started || !b.running) continue;
                b.started = true;
                Call(b, static x => x.CallStart(), "Start");
            }
        }
    }

    internal bool HasStarted(Behaviour b) => b.started;

    /// <summary>
    /// Unlike the three passes below, this one does not ask for started, so FixedUpdate can arrive
    /// before Start. The running check skips behaviours disabled earlier in the same pass.
    /// </summary>
    internal void RunFixedUpdate() { foreach (var b in fixedUpdates.Snapshot()) if (b.running) Call(b, static x => x.CallFixedUpdate(), "FixedUpdate"); }
    internal void RunUpdate() { foreach (var b in updates.Snapshot()) if (b.running && b.started) Call(b, static x => x.CallUpdate(), "Update"); }
    internal void RunLateUpdate() { foreach (var b in lateUpdates.Snapshot()) if (b.running && b.started) Call(b, static x => x.CallLateUpdate(), "LateUpdate"); }
    internal void RunOnGui() { foreach (var b in guis.Snapshot()) if (b.running && b.started) Call(b, static x => x.CallOnGui(), "OnGui"); }

    /// <summary>Runs one callback; an exception is logged and the frame goes on (or rethrown in tests).</summary>
    internal void Call(Behaviour b, Action<Behaviour> callback, string what)
    {
        try { callback(b); }
        catch (Exception e) when (!_rt.RethrowExceptions)
        {
            Log.Exception(e, $"{what} of {b}");
        }
    }

    // ---- destruction ----

    internal void QueueDestroy(GameObject go, float delay)
    {
        if (go.IsDestroyed) return;
        // Stores the due time, not the delay: 2.5 seconds asked for at time 10 falls due at 12.5.
        // destroyQueued stays false, so an earlier plain Destroy still takes effect.
        if (delay > 0) { _delayedDestroys.Add((go, _rt.Time.time + delay)); return; }
        if (go.destroyQueued) return;
        go.destroyQueued = true;
        _destroyQueue.Add(go);
    }

    internal void QueueDestroy(Component c)
    {
        // An object cannot exist without its transform, so destroying the transform destroys the
        // object.
        if (c is Transform) { QueueDestroy(c.gameObject, 0); return; }
        if (!c.IsDestroyed) _destroyQueue.Add(c);
    }

    /// <summary>End of frame: destroy what was queued, including what OnDestroy queues.</summary>
    internal void FlushDestroyed()
    {
        // Runs backwards because RemoveAt shifts only the entries already visited.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].at > _rt.Time.time) continue;
            if (_delayedDestroys[i].target is GameObject g) QueueDestroy(g, 0);
            _delayedDestroys.RemoveAt(i);
        }
        // Count is read again on each pass, which picks up entries that callbacks append during
        // the flush.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject g: DestroyNow(g); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Leaves the parent's or scene's list first, so searches from the roots no longer find the
        // object during its callbacks. Its own parent link and _scene are cleared only afterwards,
        // so OnDisable and OnDestroy can still reach them.
        go.DetachFromParentOrScene();
        DestroyTree(go);
        go.transform.SetParentRaw(null);
        go._scene = null;
    }

    private void DestroyTree(GameObject go)
    {
        // Children go before their parent: with B under A, B's OnDestroy runs before A's. The
        // array copies let callbacks change the lists during the loops.
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
        foreach (var c in go.components.ToArray()) DestroyComponentCallbacks(c);
        go.IsDestroyed = true;
        foreach (var c in go.components) c.IsDestroyed = true;
    }

    private void DestroyComponentCallbacks(Component c)
    {
        if (c is Behaviour b)
        {
            _rt.Coroutines.StopAll(b);
            if (b.running)
            {
                b.running = false;
                Unregister(b);
                Call(b, static x => x.CallOnDisable(), "OnDisable");
            }
            // A behaviour that never woke gets no OnDestroy, which mirrors the missing Awake.
            if (b.awoken) Call(b, static x => x.CallOnDestroy(), "OnDestroy");
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        DestroyComponentCallbacks(c);
        c.IsDestroyed = true;
        // Removed only from an object that lives on; a destroyed object keeps its component list.
        if (!c.gameObject.IsDestroyed) c.gameObject.components.Remove(c);
    }

    // ---- copies ----

    internal GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // Maps each original object and component to its copy, by identity even if a type
        // overrides Equals.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        // Starts only once the map is complete, since a field may point to any part of the tree.
        // Each copy is remapped just before its own OnCloned, so components later in the map may
        // still hold references to the originals.
        foreach (var (from, to) in map)
            if (from is Component fc && to is Component tc && from is not Transform)
            {
                Remap(tc, map);
                tc.CallOnCloned(fc);
            }
        copy.name = original.name + "(Clone)";
        if (parent != null)
        {
            // A child stores no scene of its own; it finds it through its root.
            copy._scene = null;
            copy.transform.SetParentRaw(parent);
            parent.children.Add(copy.transform);
        }
        else
        {
            copy._scene = _rt.Scenes.CreationScene;
            copy._scene.roots.Add(copy);
        }
        // Set after parenting, because these setters convert world values into the parent's space.
        // Without them the copy keeps the original's local values.
        if (position.HasValue) copy.transform.position = position.Value;
        if (rotation.HasValue) copy.transform.rotation = rotation.Value;
        if (copy.IsLive) Refresh(copy);
        return copy;
    }

    private static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        // Made with no scene, so nothing here enters a root list or triggers a callback while the
        // tree is incomplete.
        var dst = new GameObject(src.name, null) { tag = src.tag, layer = src.layer };
        if (!src.activeSelf) dst.SetActive(false);
        map[src] = dst;
        var st = src.transform; var dt = dst.transform;
        dt.localPosition = st.localPosition; dt.localRotation = st.localRotation; dt.localScale = st.localScale;
        map[st] = dt;
        // Keeps the list order, because the generic GameObject.Instantiate finds the copied
        // component by the original's index.
        foreach (var c in src.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.CloneFor(dst);
            dst.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in st.children)
        {
            var cg = CopyTree(child.gameObject, map);
            cg.transform.SetParentRaw(dt);
            dt.children.Add(cg.transform);
        }
        return dst;
    }

    /// <summary>
    /// Static and so shared between runtimes, which is why access is locked.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // DeclaredOnly yields one level at a time, so private fields of base classes are found
            // too. Stopping at Component and Behaviour keeps their own fields, such as the owner,
            // out of remapping.
            for (var x = t; x != null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    list.Add(fi);
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    /// <summary>Points references into the copied hierarchy at their copies and gives lists their own storage.</summary>
    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var v = f.GetValue(copy);
            if (v == null) continue;
            if (v is GameObject or Component)
            {
                // A reference to something outside the copied tree is not in the map and stays as
                // it is.
                if (map.TryGetValue(v, out var mapped)) f.SetValue(copy, mapped);
            }
            else if (v is Array arr && !f.FieldType.GetElementType()!.IsPrimitive)
            {
                // The field copy still shares the original's array. For an array holding a child
                // in the tree and an outside object, the new one holds the child's copy and the
                // same outside object.
                var na = (Array)arr.Clone();
                for (int i = 0; i < na.Length; i++)
                    if (na.GetValue(i) is { } e && map.TryGetValue(e, out var m)) na.SetValue(m, i);
                f.SetValue(copy, na);
            }
            else if (v is Array prim)
            {
                f.SetValue(copy, prim.Clone());
            }
            else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                // Only an exact List<T> gets here; other collections stay shared with the original
                // unless OnCloned replaces them.
                var nl = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) nl.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(copy, nl);
            }
        }
    }
}
