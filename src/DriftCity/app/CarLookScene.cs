using System.Numerics;
using DriftCity.Cars;
using DriftCity.City;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;

namespace DriftCity.App;

/// <summary>
/// A development scene (--scene 7) for looking the cars over: every car from the front and the rear
/// three-quarter in a showroom light and on a street of the night city, then one car in six looks up
/// close. With a screenshot folder each view is written as a picture and the game leaves at the end;
/// without one the views go round, two seconds each.
/// </summary>
public static class CarLookScene
{
    /// <summary>The showroom stands far outside the city, where its fog and far plane hide the streets.</summary>
    public static readonly Vector3 StudioOrigin = new(3000f, 0f, 3000f);

    /// <summary>The car shown in the six looks (catalogue index).</summary>
    public const int ShowcaseCar = 2;

    public static void Build(Scene scene)
    {
        var catalog = CarCatalog.Current;
        var world = CityScene.BuildWorld(scene, CityScene.Downtown);
        BuildStudio();

        var show = new GameObject("Car look").AddComponent<CarLookShow>();
        show.camera = world.MainCamera.GetComponent<Camera>()!;
        show.camera.fieldOfView = 38;
        var spawn = world.PlayerSpawn;
        for (int i = 0; i < catalog.Cars.Count; i++)
        {
            var def = catalog.Cars[i];
            var template = FrozenTemplate(def);
            Log.Info($"Car look: {def.FileName} is {Triangles(template)} triangles");
            var inStudio = GameObject.Instantiate(template, StudioOrigin, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
            var onStreet = GameObject.Instantiate(template, spawn.position, spawn.rotation);
            inStudio.SetActive(false);
            onStreet.SetActive(false);
            foreach (var view in new[] { "front", "rear" })
            {
                show.poses.Add(new CarLookShow.Pose($"garage-{def.FileName}-{view}", inStudio, def, null, view == "front" ? CarLookShow.View.Front : CarLookShow.View.Rear, false));
                show.poses.Add(new CarLookShow.Pose($"night-{def.FileName}-{view}", onStreet, def, null, view == "front" ? CarLookShow.View.Front : CarLookShow.View.Rear, true));
            }
        }
        var showcase = catalog.Cars[Math.Min(ShowcaseCar, catalog.Cars.Count - 1)];
        var close = GameObject.Instantiate(FrozenTemplate(showcase), StudioOrigin, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        close.SetActive(false);
        foreach (var look in CarLook.Showcase(catalog))
            show.poses.Add(new CarLookShow.Pose(look.Name, close, showcase, look, CarLookShow.View.Close, false));
        show.poses.Sort((a, b) => a.Night.CompareTo(b.Night)); // all showroom views, then the street: the light changes once
    }

    private static int Triangles(GameObject car)
    {
        int n = 0;
        foreach (var f in car.GetComponentsInChildren<MeshFilter>(true)) n += (f.sharedMesh?.triangles.Length ?? 0) / 3;
        return n;
    }

    /// <summary>A car on show stands still: no driving, no falling.</summary>
    private static GameObject FrozenTemplate(CarDefinition def)
    {
        var template = CarModelBuilder.Build(def);
        template.GetComponent<VehicleController>()!.enabled = false;
        template.GetComponent<Rigidbody>()!.isKinematic = true;
        return template;
    }

    /// <summary>A dark showroom: a floor with a lighter stand, walls all round.</summary>
    private static void BuildStudio()
    {
        var studio = new GameObject("Studio");
        studio.transform.position = StudioOrigin;
        Part(studio, "Floor", new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), "#232937");
        var stand = new GameObject("Stand");
        stand.transform.SetParent(studio.transform, false);
        stand.transform.localPosition = new Vector3(0, -0.03f, 0);
        stand.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Cylinder(3.4f, 0.08f, 40);
        stand.AddComponent<MeshRenderer>().sharedMaterial = StreetBuilder.Lit("#3A4254");
        Part(studio, "Back wall", new Vector3(0, 4, 14), new Vector3(40, 8, 0.2f), "#161D2E");
        Part(studio, "Front wall", new Vector3(0, 4, -14), new Vector3(40, 8, 0.2f), "#161D2E");
        Part(studio, "Left wall", new Vector3(-14, 4, 0), new Vector3(0.2f, 8, 40), "#1B2334");
        Part(studio, "Right wall", new Vector3(14, 4, 0), new Vector3(0.2f, 8, 40), "#1B2334");
        for (int i = -1; i <= 1; i++)
        {
            // Light strips along the walls: something bright for the paint to mirror.
            var strip = Part(studio, "Strip", new Vector3(i * 8f, 3.2f, 13.8f), new Vector3(5f, 0.25f, 0.1f), "#FFFFFF");
            strip.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Unlit, "Strip") { color = Color.FromHex("#E8F0FF") };
        }
    }

    private static GameObject Part(GameObject parent, string name, Vector3 at, Vector3 size, string hex)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(size);
        go.AddComponent<MeshRenderer>().sharedMaterial = StreetBuilder.Lit(hex);
        return go;
    }

    /// <summary>The light of one stage: sky, ambient, fog and sun.</summary>
    public sealed record Stage(Color SkyTop, Color SkyBottom, Color AmbientSky, Color AmbientGround, bool Fog, Color FogColor, float FogStart, float FogEnd,
        Color Sun, float SunIntensity, Quaternion SunRotation)
    {
        /// <summary>A showroom: neutral light from above the front, a cool fill, no fog.</summary>
        public static readonly Stage Showroom = new(Color.FromHex("#0B1020"), Color.FromHex("#141B2D"), Color.FromHex("#9AA3B8"), Color.FromHex("#3C3C44"),
            false, Color.FromHex("#141B2D"), 60, 400, Color.FromHex("#FFF4E4"), 1.05f, MathUtil.FromEuler(48, 160, 0));

        public static Stage Capture(RenderSettings s, Light sun) => new(s.skyTopColor, s.skyBottomColor, s.ambientSkyColor, s.ambientGroundColor, s.fog, s.fogColor,
            s.fogStartDistance, s.fogEndDistance, sun.color, sun.intensity, sun.transform.rotation);

        public void Apply(RenderSettings s, Light sun)
        {
            s.skyTopColor = SkyTop; s.skyBottomColor = SkyBottom; s.ambientSkyColor = AmbientSky; s.ambientGroundColor = AmbientGround;
            s.fog = Fog; s.fogColor = FogColor; s.fogStartDistance = FogStart; s.fogEndDistance = FogEnd;
            sun.color = Sun; sun.intensity = SunIntensity; sun.transform.rotation = SunRotation;
        }
    }
}
