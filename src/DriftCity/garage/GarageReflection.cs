using DriftCity.Driving;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Garage;

/// <summary>
/// The stand's mirror: a second camera, the garage camera's mirror image in the stand's top, draws the room
/// and the car into a picture five times a second (<see cref="ReflectionCamLimiter"/>), and the stand's
/// top (a Reflective material) shows that picture over its own glossy colour. The car changes slowly on
/// the stand, so a fifth of a second old reflection reads as live; the picture is projected the way it was
/// drawn, so while the view turns it stays on the stand rather than sliding with the screen.
/// </summary>
public sealed class GarageReflection : Behaviour
{
    public const string CameraName = "Reflection Camera";
    /// <summary>The showroom part that shows the reflection.</summary>
    public const string SurfaceName = "Stand Top";

    private Camera? _mirror;
    private GarageController? _garage;

    protected override void Start()
    {
        var source = Camera.main;
        var surface = GameObject.Find(SurfaceName)?.GetComponent<MeshRenderer>()?.sharedMaterial;
        if (source == null || surface == null || surface.shader != Shader.Reflective)
        {
            Engine.Log.Warning("Garage reflection: no main camera or no reflective stand top; the stand shows no reflection");
            return;
        }
        _mirror = Build(source, surface, GarageShowroom.StandTop).reflectionCamera;
        // A new car on the stand is mirrored at once rather than at the next beat; the camera turns itself off after.
        _garage = GarageController.instance;
        if (_garage != null) _garage.OnSwichCar += Refresh;
    }

    private void Refresh(GameObject car)
    {
        if (_mirror != null && !_mirror.IsDestroyed) _mirror.enabled = true;
    }

    protected override void OnDestroy()
    {
        if (_garage != null) _garage.OnSwichCar -= Refresh;
    }

    /// <summary>The mirrored camera for <paramref name="source"/> in y = <paramref name="planeHeight"/>, drawing for <paramref name="surface"/>.</summary>
    public static PlanarReflection Build(Camera source, Material surface, float planeHeight)
    {
        var go = new GameObject(CameraName);
        var camera = go.AddComponent<Camera>();
        // Off until the limiter's first beat, and never without its target: a camera without one draws on the screen.
        camera.enabled = false;
        var reflection = go.AddComponent<PlanarReflection>();
        reflection.source = source;
        reflection.planeHeight = planeHeight;
        reflection.surface = surface;
        // At half the screen's size the car's edges stair-step in the stand; the picture is drawn only five times a second.
        reflection.resolutionScale = 1f;
        reflection.Follow();
        go.AddComponent<ReflectionCamLimiter>();
        return reflection;
    }
}
