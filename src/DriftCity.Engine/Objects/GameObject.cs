using System.Numerics;
using DriftCity.Engine.Scenes;

namespace DriftCity.Engine.Objects;

/// <summary>
/// A node of a scene: a name, an active flag, a transform and components. An object made while no
/// scene is being built, or with <see cref="CreateTemplate"/>, is a template (a prefab): it gets no
/// callbacks until a copy of it is instantiated into a scene.
/// </summary>
public sealed class GameObject
{
    private bool _activeSelf = true;
    internal readonly List<Component> components = new();
    internal Scene? _scene;

    public string name;
    public string tag = "Untagged";
    public int layer;
    public Transform transform { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool destroyQueued;

    public GameObject(string name = "GameObject") : this(name, GameRuntime.CurrentOrNull?.Scenes.CreationScene) { }

    public GameObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        _scene = scene;
        scene?.roots.Add(this);
        if (IsLive) scene!.Runtime.Lifecycle.Refresh(this);
    }

    /// <summary>Makes a template (prefab) that lives outside every scene.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    /// <summary>The scene this object belongs to; null for a template.</summary>
    public Scene? scene => transform.parent == null ? _scene : transform.root.gameObject._scene;

    /// <summary>The runtime of the object's scene; null for a template.</summary>
    public GameRuntime? Runtime => scene?.Runtime;

    /// <summary>The object's own runtime, or the current one for an object outside every scene (a template).</summary>
    internal GameRuntime? RuntimeOrCurrent => scene?.Runtime ?? GameRuntime.CurrentOrNull;

    internal GameRuntime RequireRuntime => RuntimeOrCurrent ?? throw new InvalidOperationException("No game runtime is running");

    /// <summary>Whether the object is in a scene that receives callbacks.</summary>
    public bool IsLive => !IsDestroyed && scene is { IsLive: true };

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        if (scene is { IsLive: true } live) live.Runtime.Lifecycle.Refresh(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    private Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform");
        c.Attach(this);
        components.Add(c);
        if (c is Behaviour b && IsLive) scene!.Runtime.Lifecycle.RefreshComponent(b, activeInHierarchy);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    internal void DetachFromParentOrScene()
    {
        var p = transform.parent;
        if (p != null) p.children.Remove(transform);
        else _scene?.roots.Remove(this);
    }

    internal void OnParentChanged(GameObject? newParent)
    {
        if (newParent == null)
        {
            // Back at the root: stay in the scene of the former parent, or the active scene.
            _scene ??= GameRuntime.CurrentOrNull?.Scenes.CreationScene;
            _scene?.roots.Add(this);
        }
        else _scene = null;
        if (RuntimeOrCurrent is { } rt) rt.Lifecycle.Refresh(this);
    }

    internal void MoveToScene(Scene target)
    {
        if (transform.parent != null) transform.SetParent(null);
        _scene?.roots.Remove(this);
        _scene = target;
        target.roots.Add(this);
        // Moving out of a scene that is still being built into a live one wakes the object now.
        if (IsLive) target.Runtime.Lifecycle.Refresh(this);
    }

    // ---- static operations, in the terms the game's rules use ----

    // A copy goes to the runtime of the parent it is made under, else to the current one.
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        (parent?.gameObject.Runtime ?? GameRuntime.Current).Lifecycle.Instantiate(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        (parent?.gameObject.Runtime ?? GameRuntime.Current).Lifecycle.Instantiate(original, parent, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.gameObject, parent);
        var index = original.gameObject.components.IndexOf(original);
        return (T)copy.components[index];
    }

    /// <summary>Destroys at the end of the frame (after <paramref name="delaySeconds"/> of game time when given).</summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0) { if (obj != null) obj.RequireRuntime.Lifecycle.QueueDestroy(obj, delaySeconds); }

    public static void Destroy(Component? c) { if (c != null) c.gameObject.RequireRuntime.Lifecycle.QueueDestroy(c); }

    public static void DestroyImmediate(GameObject? obj) { if (obj != null) obj.RequireRuntime.Lifecycle.DestroyNow(obj); }

    /// <summary>Keeps the root of <paramref name="obj"/> alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.RequireRuntime.Scenes.MoveToPersistent(obj.transform.root.gameObject);

    /// <summary>An active object with this name in any loaded scene.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in GameRuntime.Current.Scenes.LiveScenes)
            foreach (var root in scene.roots)
            {
                if (!root.activeSelf) continue;
                if (root.name == name) return root;
                var t = FindActive(root.transform, name);
                if (t != null) return t.gameObject;
            }
        return null;
    }

    private static Transform? FindActive(Transform t, string name)
    {
        foreach (var c in t.children)
        {
            if (!c.gameObject.activeSelf) continue;
            if (c.gameObject.name == name) return c;
            var d = FindActive(c, name);
            if (d != null) return d;
        }
        return null;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in GameRuntime.Current.Scenes.LiveScenes)
            foreach (var root in scene.roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in GameRuntime.Current.Scenes.LiveScenes)
            foreach (var root in scene.roots) root.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public override string ToString() => name;

    public static implicit operator bool(GameObject? g) => g != null && !g.IsDestroyed;
}
