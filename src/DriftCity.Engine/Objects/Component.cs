namespace DriftCity.Engine.Objects;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    /// <summary>The runtime of the object's scene; null for a template or a detached component.</summary>
    public GameRuntime? Runtime => _gameObject?.Runtime;
    internal GameRuntime? RuntimeOrCurrent => _gameObject is { } go ? go.RuntimeOrCurrent : GameRuntime.CurrentOrNull;
    internal GameRuntime RequireRuntime => RuntimeOrCurrent ?? throw new InvalidOperationException("No game runtime is running");

    /// <summary>True once destroyed; a destroyed component compares like a missing one in game code.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>
    /// Copies this component onto <paramref name="target"/> for <see cref="GameObject.Instantiate"/>.
    /// The default is a field copy whose references into the copied hierarchy are moved to the copies;
    /// override <see cref="OnCloned"/> for state that needs a deeper copy.
    /// </summary>
    internal Component CloneFor(GameObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = target;
        copy.IsDestroyed = false;
        copy.ResetRuntimeState();
        return copy;
    }

    /// <summary>Clears per-instance runtime state after a field copy (lifecycle flags and such).</summary>
    internal virtual void ResetRuntimeState() { }

    /// <summary>Called on the copy after every reference has been remapped.</summary>
    protected virtual void OnCloned(Component original) { }

    internal void CallOnCloned(Component original) => OnCloned(original);

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.name} ({GetType().Name})";

    public static implicit operator bool(Component? c) => c != null && !c.IsDestroyed;
}
