using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Cars;
using DriftCity.Driving;
using DriftCity.Flow;

namespace DriftCity.Garage;

/// <summary>
/// On a car template: the parts a car needs only on the road (its physics, wheel colliders, scoring, sound
/// and effects), removed when the car wakes in the garage so a car on the stand neither falls nor scores.
/// </summary>
public sealed class CarInGarageDis : Behaviour
{
    /// <summary>Child objects a car on the stand does not need.</summary>
    public List<GameObject> Dis = new();
    /// <summary>Components a car on the stand does not need.</summary>
    public List<Component> DisScriptis = new();

    /// <summary>Child objects of a generated car that only driving uses.</summary>
    public static readonly string[] DrivingChildren = { "BodyCollider", "Suspension", "EngineSound" };

    protected override void Awake()
    {
        // Only on the garage's stand: in a city, a development scene or a bare test scene the car drives.
        // The car's own scene, so a car placed while another scene is still loading counts as its scene's.
        int scene = gameObject.scene?.buildIndex ?? SceneManager.GetActiveScene().buildIndex;
        if (scene != BuildList.Garage) return;
        foreach (var go in Dis) if (go) GameObject.Destroy(go);
        foreach (var c in DisScriptis) if (c != null && !c.IsDestroyed) GameObject.Destroy(c);
    }

    /// <summary>
    /// Gives a car template its garage list: the driving children and every component of its root but the
    /// look (<see cref="CarModernise"/>) and the upgrades (<see cref="CarUpgrade"/>, which grants finished timers as the car is shown), plus the caliper pivots that follow the wheel colliders.
    /// </summary>
    public static CarInGarageDis AddTo(GameObject template)
    {
        var dis = template.GetComponent<CarInGarageDis>() ?? template.AddComponent<CarInGarageDis>();
        dis.Dis.Clear();
        dis.DisScriptis.Clear();
        foreach (var name in DrivingChildren)
            if (template.transform.Find(name) is { } child) dis.Dis.Add(child.gameObject);
        foreach (var c in template.GetComponents<Component>())
            if (c is not (Transform or CarModernise or CarUpgrade or CarInGarageDis)) dis.DisScriptis.Add(c);
        foreach (var pivot in template.GetComponentsInChildren<WheelPivot>(true)) dis.DisScriptis.Add(pivot);
        return dis;
    }
}
