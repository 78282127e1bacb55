using System.Collections;
using System.Reflection;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Timing;

namespace DriftCity.Engine.Objects;

/// <summary>
/// A component with the engine's callbacks. Override only what is needed: the runtime calls
/// per-frame callbacks only on types that override them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool running; // enabled and active in a live hierarchy: receives callbacks
    internal bool startQueued;
    internal readonly List<Coroutine> coroutines = new();
    private CallbackMask? _mask;

    internal CallbackMask Mask => _mask ??= CallbackMask.Of(GetType());

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            var go = gameObject;
            RuntimeOrCurrent?.Lifecycle.RefreshComponent(this, go.IsLive && go.activeInHierarchy);
        }
    }

    public bool isActiveAndEnabled => running;

    internal override void ResetRuntimeState()
    {
        awoken = false; started = false; running = false; startQueued = false;
        typeof(Behaviour).GetField(nameof(coroutines), BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(this, new List<Coroutine>());
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnGui() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollision(Collision collision) { }

    // The engine calls the callbacks through these, so game code overrides them as plain protected methods.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnGui() => OnGui();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnCollision(Collision collision) => OnCollision(collision);

    /// <summary>Runs <paramref name="routine"/> until its first wait now, then on later frames. Ends when this object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => RequireRuntime.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? c) { if (c != null) RequireRuntime.Coroutines.Stop(c); }

    public void StopAllCoroutines() => RuntimeOrCurrent?.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public Coroutine Invoke(Action action, float delaySeconds) => StartCoroutine(Delayed(action, delaySeconds));

    private static IEnumerator Delayed(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    /// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
    internal sealed class CallbackMask
    {
        private static readonly Dictionary<Type, CallbackMask> Cache = new();
        public bool FixedUpdate, Update, LateUpdate, OnGui;

        public static CallbackMask Of(Type t)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var m)) return m;
                m = new CallbackMask
                {
                    FixedUpdate = Overrides(t, nameof(FixedUpdate)),
                    Update = Overrides(t, nameof(Update)),
                    LateUpdate = Overrides(t, nameof(LateUpdate)),
                    OnGui = Overrides(t, nameof(OnGui)),
                };
                Cache[t] = m;
                return m;
            }
        }

        private static bool Overrides(Type t, string method) =>
            t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
    }
}
