using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Scenes;

/// <summary>A loaded scene of one runtime: its place in the build list, its name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(GameRuntime runtime, string name, int buildIndex) { Runtime = runtime; this.name = name; this.buildIndex = buildIndex; }

    /// <summary>The runtime the scene belongs to; the engine reaches it from any object through here.</summary>
    public GameRuntime Runtime { get; }

    public string name { get; }
    public int buildIndex { get; }
    /// <summary>True while the scene's objects receive callbacks.</summary>
    public bool IsLive { get; internal set; }
    public bool isLoaded => IsLive;
    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    public override string ToString() => $"{name} ({buildIndex})";
}
