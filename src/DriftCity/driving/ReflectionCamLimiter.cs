using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;

namespace DriftCity.Driving;

/// <summary>
/// Lets the camera on its object draw only <see cref="FPS"/> times a second of game time: from its first
/// frame on it enables the camera at each beat and the camera turns itself off again once drawn. A
/// reflection that changes slowly costs a fraction of a second view this way.
/// </summary>
public sealed class ReflectionCamLimiter : Behaviour
{
    public float FPS = 5f;

    private Camera? _camera;
    private float _next;
    private bool _running;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        if (_camera == null) { Engine.Log.Warning($"{gameObject.name}: ReflectionCamLimiter has no camera to limit"); return; }
        _camera.onPostRender += Rendered;
        _running = true;
        _next = Time.time;
        Beat();
    }

    protected override void Update() => Beat();

    // Beats are counted from the first one, not from the frame that met the last, so the rate holds at
    // any frame rate; a frame longer than a beat draws once and starts counting again from now.
    private void Beat()
    {
        if (!_running || _camera == null || Time.time < _next) return;
        float interval = FPS > 0 && float.IsFinite(FPS) ? 1f / FPS : float.PositiveInfinity;
        _camera.enabled = true;
        _next += interval;
        if (_next <= Time.time) _next = Time.time + interval;
    }

    private static void Rendered(Camera camera) => camera.enabled = false;

    protected override void OnDestroy()
    {
        _running = false;
        if (_camera != null) _camera.onPostRender -= Rendered;
    }
}
