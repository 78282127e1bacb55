using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Timing;

namespace DriftCity.Engine;

/// <summary>
/// One running game: its objects, time, routines, scenes, input and services, and the frame loop.
/// The game's rules read time, input and scenes statically, through the current runtime: the one made
/// (or running a frame) in this flow of execution. The game has one, on its main thread; parallel tests
/// each have their own. The engine itself reaches an object's runtime through the object's scene.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    // Flows with the execution context rather than sticking to a thread, so work the runtime starts on
    // the thread pool (an HTTP request's continuation) still sees the runtime that started it.
    private static readonly AsyncLocal<GameRuntime?> s_current = new();
    private volatile bool _disposed; // read by late callbacks on other threads
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<Action> _inputPhase = new();
    private readonly List<Action> _renderPhase = new();
    private readonly List<Action> _endOfFrame = new();
    private readonly List<Action> _beforeFixedStep = new();

    public static GameRuntime Current => CurrentOrNull ?? throw new InvalidOperationException("No game runtime is running");
    // A flow that captured a runtime before it was disposed elsewhere (a late thread-pool callback) sees none.
    public static GameRuntime? CurrentOrNull => s_current.Value is { _disposed: false } rt ? rt : null;

    /// <summary>Makes a runtime and makes it current in this flow of execution.</summary>
    public GameRuntime(IClock clock)
    {
        // One at a time per flow: a second one here would quietly take the statics from the first.
        if (CurrentOrNull != null)
            throw new InvalidOperationException("A game runtime is already running here; dispose it first");
        Clock = clock;
        Time = new TimeState();
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Input = new InputState();
        s_current.Value = this;
        Scenes = new SceneSystem(this);
        Scenes.Init();
    }

    public IClock Clock { get; set; }
    public TimeState Time { get; }
    public Lifecycle Lifecycle { get; }
    public CoroutineScheduler Coroutines { get; }
    public SceneSystem Scenes { get; }
    public InputState Input { get; }
    public IPhysicsSimulation? Physics { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool FullScreen { get; set; }
    /// <summary>A window size asked for (a settings change); the window takes it, outside full screen, and clears it.</summary>
    public (int width, int height)? RequestedWindowSize { get; set; }
    /// <summary>Tests want a failing callback to fail the test; the game logs it and goes on.</summary>
    public bool RethrowExceptions { get; set; }
    /// <summary>Set by the game to leave the loop at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }
    public bool IsDisposed => _disposed;
    /// <summary>The values of this runtime's <see cref="RuntimeLocal{T}"/>s.</summary>
    internal RuntimeLocals Locals { get; } = new();
    public event Action? Quitting;

    public void Quit() => QuitRequested = true;

    // ---- services: the one instance of each engine system (store, physics world, ui, audio) ----

    public void AddService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T Service<T>() where T : class => GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service");

    // ---- phase hooks for engine systems ----

    public void OnInputPhase(Action a) => _inputPhase.Add(a);
    public void OnRenderPhase(Action a) => _renderPhase.Add(a);
    public void OnEndOfFrame(Action a) => _endOfFrame.Add(a);
    /// <summary>Runs before each physics step's FixedUpdate calls (interpolation bookkeeping).</summary>
    public void OnBeforeFixedStep(Action a) => _beforeFixedStep.Add(a);

    /// <summary>
    /// Makes this runtime current in this flow until the returned scope is disposed, for code that drives
    /// it from elsewhere (another thread, a callback the runtime did not start).
    /// </summary>
    public CurrentScope Enter()
    {
        var previous = s_current.Value;
        s_current.Value = this;
        return new CurrentScope(previous);
    }

    public readonly struct CurrentScope : IDisposable
    {
        private readonly GameRuntime? _previous;
        internal CurrentScope(GameRuntime? previous) => _previous = previous;
        public void Dispose() => s_current.Value = _previous;
    }

    /// <summary>Runs one frame that took <paramref name="unscaledSeconds"/> of real time.</summary>
    public void Frame(float unscaledSeconds)
    {
        if (s_current.Value == this) RunFrame(unscaledSeconds);
        else using (Enter()) RunFrame(unscaledSeconds);
    }

    private void RunFrame(float unscaledSeconds)
    {
        var t = Time;
        float dt = Math.Clamp(unscaledSeconds, 0f, t.maximumDeltaTime);
        t.frameCount++;
        t.unscaledDeltaTime = dt;
        t.frameDeltaTime = dt * t.timeScale;
        t.unscaledTime += dt;
        t.time += t.frameDeltaTime;

        Input.BeginFrame();
        Scenes.TickLoads();
        Run(_inputPhase);
        Lifecycle.RunPendingStarts();

        RunPhysicsSteps();

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Coroutines.RunFramePhase();
        Lifecycle.RunLateUpdate();
        Run(_renderPhase);
        Lifecycle.RunOnGui();
        Coroutines.RunEndOfFramePhase();
        Lifecycle.FlushDestroyed();
        Scenes.ActivateReady();
        Run(_endOfFrame);
    }

    private void RunPhysicsSteps()
    {
        var t = Time;
        double step = t.fixedDeltaTime;
        t.accumulator += t.frameDeltaTime;
        // A small tolerance so that 0.05 s of frames in 0.02 s steps is two steps, not one after rounding.
        while (step > 0 && t.accumulator + 1e-7 >= step)
        {
            t.accumulator -= step;
            t.fixedTime += step;
            t.fixedStepCount++;
            t.inFixedTimeStep = true;
            try
            {
                Run(_beforeFixedStep);
                Lifecycle.RunFixedUpdate();
                Physics?.Simulate((float)step);
                Coroutines.RunFixedPhase();
            }
            finally { t.inFixedTimeStep = false; }
            Lifecycle.RunPendingStarts();
        }
        if (t.accumulator < 0) t.accumulator = 0;
        t.fixedInterpolation = step > 0 ? (float)(t.accumulator / step) : 0f;
    }

    private static void Run(List<Action> hooks)
    {
        for (int i = 0; i < hooks.Count; i++) hooks[i]();
    }

    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            using (Enter()) Shutdown();
        }
        finally
        {
            _disposed = true;
            Locals.Clear();
            if (s_current.Value == this) s_current.Value = null;
        }
    }

    private void Shutdown()
    {
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "Quitting"); }
        foreach (var s in Scenes.LiveScenes.ToArray())
            foreach (var root in s.roots.ToArray()) Lifecycle.DestroyNow(root);
        foreach (var svc in _services.Values) (svc as IDisposable)?.Dispose();
        _services.Clear();
    }
}
