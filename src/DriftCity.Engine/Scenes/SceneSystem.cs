using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Scenes;

/// <summary>The build list, the active scene, the scene of survivors, and loads in progress.</summary>
public sealed class SceneSystem
{
    private readonly GameRuntime _rt;
    private readonly Dictionary<int, SceneDefinition> _build = new();
    private readonly List<(SceneLoadOperation op, int total)> _loads = new();
    private readonly List<Scene> _live = new();

    internal SceneSystem(GameRuntime rt)
    {
        _rt = rt;
        Persistent = new Scene(rt, "DontDestroyOnLoad", -1) { IsLive = true };
        ActiveScene = new Scene(rt, "Untitled", -1) { IsLive = true };
        _live.Add(ActiveScene);
        _live.Add(Persistent);
    }

    /// <summary>Frames a load takes before it may activate; a real window uses a few so the bar moves.</summary>
    public int LoadFrames { get; set; } = 3;

    public Scene ActiveScene { get; private set; }
    public Scene Persistent { get; }
    /// <summary>Where new objects go: the scene being built while a builder runs, else the active scene.</summary>
    public Scene CreationScene { get; private set; } = null!;
    public IReadOnlyList<Scene> LiveScenes => _live;
    public int sceneCountInBuildSettings => _build.Count;
    public bool IsLoading => _loads.Count > 0;

    /// <summary>Raised after a scene has been built, woken and made active.</summary>
    public event Action<Scene>? sceneLoaded;

    internal void Init() => CreationScene = ActiveScene;

    public void Register(SceneDefinition def)
    {
        if (!_build.TryAdd(def.BuildIndex, def))
            throw new InvalidOperationException($"Build index {def.BuildIndex} is taken by {_build[def.BuildIndex].Name}");
    }

    public SceneDefinition? Definition(int buildIndex) => _build.GetValueOrDefault(buildIndex);

    public SceneDefinition? Definition(string name) => _build.Values.FirstOrDefault(d => d.Name == name);

    public SceneLoadOperation LoadSceneAsync(int buildIndex) =>
        StartLoad(Definition(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene at build index {buildIndex}"));

    public SceneLoadOperation LoadSceneAsync(string name) =>
        StartLoad(Definition(name) ?? throw new ArgumentException($"No scene named {name} in the build list", nameof(name)));

    /// <summary>Loads at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        var op = LoadSceneAsync(buildIndex);
        op.FramesLeft = 0;
    }

    private SceneLoadOperation StartLoad(SceneDefinition def)
    {
        var op = new SceneLoadOperation(def, LoadFrames);
        _loads.Add((op, LoadFrames));
        return op;
    }

    internal void MoveToPersistent(GameObject root) => root.MoveToScene(Persistent);

    /// <summary>Frame start: loads advance.</summary>
    internal void TickLoads()
    {
        foreach (var (op, total) in _loads) op.Tick(total);
    }

    /// <summary>End of frame: the first load that may activate replaces the active scene.</summary>
    internal void ActivateReady()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var (op, _) = _loads[i];
            if (!op.ReadyToActivate) continue;
            _loads.RemoveAt(i);
            Activate(op);
            return;
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        var old = ActiveScene;
        foreach (var root in old.roots.ToArray()) _rt.Lifecycle.DestroyNow(root);
        old.IsLive = false;
        _live.Remove(old);

        var scene = new Scene(_rt, op.Definition.Name, op.Definition.BuildIndex);
        CreationScene = scene;
        try { op.Definition.Build(scene); }
        finally { CreationScene = scene; }
        ActiveScene = scene;
        scene.IsLive = true;
        _live.Insert(0, scene);
        foreach (var root in scene.roots.ToArray()) _rt.Lifecycle.Refresh(root);
        Log.Info($"Scene loaded: {scene.name} (build index {scene.buildIndex})");
        op.Finish();
        sceneLoaded?.Invoke(scene);
    }
}
