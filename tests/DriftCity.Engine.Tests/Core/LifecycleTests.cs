/*
 * Fixes the order and timing of object callbacks: waking, starting, updating, disabling and
 * destroying. Most of LifecycleTests gives its CallbackRecorder components one shared Journal,
 * steps the host, and compares the whole list, so a missing, extra or misplaced call fails. The
 * journal is cleared between phases to keep each expectation to one step. Copying and searching
 * are checked directly on the objects. WakeOrderTests and PersistentMoveTests cover hierarchies
 * that change while objects are being woken, with counters instead of a journal.
 */
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;

namespace DriftCity.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The caller must dispose the host. Frames last 0.02 s, and the expected lists below rely on
    /// each step running exactly one FixedUpdate.
    /// </summary>
    private static (TestHost host, Journal journal) Host()
    {
        var host = new TestHost(frameSeconds: 0.02f);
        return (host, new Journal());
    }

    [Fact]
    public void Instantiate_wakes_copies_before_the_first_frame_and_starts_them_once()
    {
        var (host, journal) = Host();
        using var _ = host;
        var template = GameObject.CreateTemplate("Car");
        template.AddComponent<CallbackRecorder>().journal = journal;
        var wheel = new GameObject("Wheel", null);
        wheel.transform.SetParent(template.transform);
        wheel.AddComponent<CallbackRecorder>().journal = journal;
        Assert.Empty(journal); // a template gets no callbacks

        var copy = GameObject.Instantiate(template);
        // Waking goes object by object, parent first: the car gets both Awake and OnEnable before
        // the wheel gets either.
        Assert.Equal(new[] { "Car(Clone).Awake", "Car(Clone).OnEnable", "Wheel.Awake", "Wheel.OnEnable" }, journal);
        journal.Clear();

        host.Step();
        // Within a frame the order is by phase instead: all objects finish one callback before the
        // next begins, and Start comes ahead of the first FixedUpdate.
        Assert.Equal(new[] { "Car(Clone).Start", "Wheel.Start", "Car(Clone).FixedUpdate", "Wheel.FixedUpdate",
            "Car(Clone).Update", "Wheel.Update", "Car(Clone).LateUpdate", "Wheel.LateUpdate" }, journal);
        journal.Clear();
        host.Step();
        Assert.DoesNotContain("Car(Clone).Start", journal);
        Assert.NotSame(template.transform.GetChild(0), copy.transform.GetChild(0));
        Assert.Equal("Wheel", copy.transform.GetChild(0).gameObject.name);
    }

    [Fact]
    public void Disabling_and_enabling_runs_only_the_enable_callbacks_and_stops_updates()
    {
        var (host, journal) = Host();
        using var _ = host;
        var go = new GameObject("A");
        var rec = go.AddComponent<CallbackRecorder>();
        rec.journal = journal;
        host.Step();
        journal.Clear();

        go.SetActive(false);
        // This step runs while the object is inactive. It must add nothing, which is why OnDisable
        // and OnEnable stand side by side in the list.
        host.Step();
        go.SetActive(true);
        Assert.Equal(new[] { "A.OnDisable", "A.OnEnable" }, journal);
        journal.Clear();

        // Switching off the component alone gives the same OnDisable and stops its updates, but
        // the object itself stays active.
        rec.enabled = false;
        host.Step();
        Assert.Equal(new[] { "A.OnDisable" }, journal);
        Assert.True(go.activeInHierarchy);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_a_child_woken_later_awakes_then()
    {
        var (host, journal) = Host();
        using var _ = host;
        var parent = new GameObject("P");
        var child = new GameObject("C");
        // Deactivated before the recorder is added, because a component added to an active object
        // would wake straight away.
        child.SetActive(false);
        child.transform.SetParent(parent.transform);
        child.AddComponent<CallbackRecorder>().journal = journal;
        Assert.Empty(journal); // never active yet: no Awake

        child.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, journal);
        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "C.OnDisable" }, journal);
        // The child keeps its own flag when the parent goes inactive; only the combined state in
        // the hierarchy turns false.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_with_disable_then_destroy_children_included()
    {
        var (host, journal) = Host();
        using var _ = host;
        var go = new GameObject("A");
        go.AddComponent<CallbackRecorder>().journal = journal;
        var child = new GameObject("B");
        child.transform.SetParent(go.transform);
        child.AddComponent<CallbackRecorder>().journal = journal;
        host.Step();
        journal.Clear();

        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed); // still there until the frame ends
        host.Step();
        // The doomed objects still get a full frame of updates. Teardown then runs from the child
        // up, with B disabled and destroyed before A, so a parent outlives its children.
        Assert.Equal(new[] { "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
            "B.OnDisable", "B.OnDestroy", "A.OnDisable", "A.OnDestroy" }, journal);
        Assert.True(go.IsDestroyed && child.IsDestroyed);
        // An object used as a condition counts as false once destroyed, although the C# reference
        // is not null.
        Assert.False(go);
        Assert.Empty(host.ActiveScene.GetRootGameObjects());
    }

    /// <summary>
    /// Carries one object reference and one list, the two kinds of field that a copy has to treat
    /// differently.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? target;
        public List<int> values = new();
    }

    [Fact]
    public void A_copy_points_at_its_own_children_and_owns_its_lists()
    {
        using var host = new TestHost();
        var template = GameObject.CreateTemplate("T");
        var inner = new GameObject("Inner", null);
        inner.transform.SetParent(template.transform);
        var outside = new GameObject("Outside");
        var h = template.AddComponent<Holder>();
        h.target = inner;
        h.values.Add(1);

        var copy = GameObject.Instantiate(template).GetComponent<Holder>()!;
        // A reference to something inside the template is redirected to the matching object in the
        // copy. Otherwise every copy would act on the template's child.
        Assert.Same(copy.transform.Find("Inner")!.gameObject, copy.target);
        copy.values.Add(2);
        Assert.Single(h.values);

        h.target = outside;
        // A target outside the template has no counterpart in the copy, so the reference is kept
        // as it is.
        Assert.Same(outside, GameObject.Instantiate(template).GetComponent<Holder>()!.target);
    }

    [Fact]
    public void Name_search_finds_inactive_descendants_and_component_lookup_walks_the_tree()
    {
        using var host = new TestHost();
        var root = new GameObject("Root");
        var mid = new GameObject("Wheels");
        mid.transform.SetParent(root.transform);
        var leaf = new GameObject("Whl HD FL");
        leaf.transform.SetParent(mid.transform);
        // Turning off the middle object makes the leaf inactive too, so the searches below differ
        // only in whether they accept inactive objects.
        mid.SetActive(false);
        var rec = leaf.AddComponent<CallbackRecorder>();

        Assert.Same(leaf.transform, root.transform.FindDeep("Whl HD FL"));
        Assert.Same(leaf.transform, root.transform.Find("Wheels/Whl HD FL"));
        Assert.Null(root.GetComponentInChildren<CallbackRecorder>());
        Assert.Same(rec, root.GetComponentInChildren<CallbackRecorder>(includeInactive: true));
        Assert.Null(GameObject.Find("Whl HD FL")); // inactive objects are not found by a global search
        var holder = root.AddComponent<Holder>();
        // The upward search starts from an inactive leaf and still reaches the component on the
        // active root.
        Assert.Same(holder, leaf.GetComponentInParent<Holder>());
        Assert.Same(holder, root.GetComponent<Holder>());
    }
}

public class WakeOrderTests
{
    private sealed class LeavesParent : Behaviour
    {
        /// <summary>
        /// Static, so that all copies add to one total; the test must reset it before it
        /// instantiates.
        /// </summary>
        public static int woken;
        /// <summary>
        /// Detaching here changes the parent's list of children while the engine is still waking
        /// them.
        /// </summary>
        protected override void Awake() { woken++; transform.SetParent(null); }
    }

    [Fact]
    public void Children_that_leave_their_parent_while_waking_do_not_make_their_siblings_miss_the_wake()
    {
        using var host = new TestHost();
        LeavesParent.woken = 0;
        var template = GameObject.CreateTemplate("Root");
        for (int i = 0; i < 3; i++)
        {
            var c = new GameObject("C" + i, null);
            c.transform.SetParent(template.transform);
            c.AddComponent<LeavesParent>();
        }
        GameObject.Instantiate(template);
        // A walk by index over the live list would miss one: when C0 leaves, C1 moves to index 0
        // and the walk goes on to index 1, which is now C2.
        Assert.Equal(3, LeavesParent.woken);
    }
}

public class PersistentMoveTests
{
    private sealed class Counter : Behaviour
    {
        public int awakes;
        protected override void Awake() => awakes++;
    }

    [Fact]
    public void An_object_kept_across_loads_while_its_scene_is_built_wakes_at_once_and_only_once()
    {
        using var host = new TestHost();
        Counter? c = null;
        // The callback builds the scene during LoadScene, before the load has finished.
        host.Runtime.Scenes.Register(new Scenes.SceneDefinition(0, "S", _ =>
        {
            var go = new GameObject("Keeper");
            c = go.AddComponent<Counter>();
            GameObject.DontDestroyOnLoad(go);
            // Checked inside the builder: moving the object out of the unfinished scene must wake
            // it now, not when the load completes.
            Assert.Equal(1, c.awakes);
        }));
        host.LoadScene(0);
        host.Step();
        // Neither the end of the load nor the first frame may wake it a second time.
        Assert.Equal(1, c!.awakes);
    }
}
