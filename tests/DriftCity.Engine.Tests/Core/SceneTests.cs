/*
 * Exercises scene loading through a TestHost: objects that outlive a load, an async load held back
 * from activation, and the refusal of unknown or repeated scenes. HostWithScenes registers two
 * scenes whose callbacks create the objects the first test looks for. Survivor keeps its state in
 * statics, which outlive a host, so the test that uses it resets them first and clears the
 * instance at the end.
 */
using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Testing;

namespace DriftCity.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>The scene-surviving singleton pattern the game's managers follow.</summary>
    private sealed class Survivor : Behaviour
    {
        public static Survivor? instance;
        public static int destroyed;

        protected override void Awake()
        {
            // On the second Boot load the field already holds the first survivor, so the newcomer
            // must return before it takes the field over or marks itself as lasting.
            if (instance != null && instance != this) { GameObject.Destroy(gameObject); return; }
            instance = this;
            GameObject.DontDestroyOnLoad(gameObject);
        }

        /// <summary>
        /// The check keeps a dying duplicate from clearing a field that still points at the living
        /// survivor.
        /// </summary>
        protected override void OnDestroy() { destroyed++; if (instance == this) instance = null; }
    }

    private static TestHost HostWithScenes()
    {
        var host = new TestHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register(new SceneDefinition(0, "Boot", _ => new GameObject("Manager").AddComponent<Survivor>()));
        scenes.Register(new SceneDefinition(1, "Garage", _ => new GameObject("GarageThing")));
        return host;
    }

    [Fact]
    public void A_survivor_crosses_scene_loads_and_a_duplicate_removes_itself()
    {
        Survivor.instance = null; Survivor.destroyed = 0;
        using var host = HostWithScenes();
        host.LoadScene(0);
        var first = Survivor.instance;
        Assert.NotNull(first);

        host.LoadScene(1);
        Assert.Equal("Garage", SceneManager.GetActiveScene().name);
        Assert.Same(first, Survivor.instance);
        Assert.NotNull(GameObject.Find("GarageThing"));

        host.LoadScene(0); // boot again: its fresh manager is a duplicate
        // The frame lets the destruction requested in Awake finish before it is counted.
        host.Step();
        Assert.Same(first, Survivor.instance);
        Assert.Equal(1, Survivor.destroyed);
        Assert.Single(GameObject.FindObjectsOfType<Survivor>());
        Survivor.instance = null;
    }

    [Fact]
    public void Activation_waits_for_permission_and_progress_holds_at_nine_tenths()
    {
        using var host = HostWithScenes();
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        host.Step(10);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.NotEqual("Garage", SceneManager.GetActiveScene().name);

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Unknown_scenes_are_refused_by_name_and_index()
    {
        using var host = HostWithScenes();
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadSceneAsync(7));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Moon"));
        // Index 1 already belongs to Garage, so a new name does not make the registration
        // acceptable.
        Assert.Throws<InvalidOperationException>(() => host.Runtime.Scenes.Register(new SceneDefinition(1, "Again", _ => { })));
    }
}
