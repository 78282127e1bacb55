/*
 * Sets up a running game for the car tests and translates what a car shows back into catalogue
 * indices, so that tests can compare plain numbers. The game is created first, then the floor and
 * the log listener are added, and a test calls Spawn after storing its choices. The readers work
 * from property blocks, the neon projector and the names of mounted clones, and give -1 when
 * nothing matches. Several of them also assert that the four corners agree before they answer.
 */
using System.Numerics;
using DriftCity.Cars;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Tests.Cars;

/// <summary>
/// The booted game with a floor, the first car of the catalogue spawned from its template (awake and
/// enabled at once), the log's warnings and errors collected, and readers of what the car shows.
/// </summary>
internal sealed class ModerniseFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game already exists when the
    /// floor is built and the listener needs its runtime.
    /// </summary>
    public readonly GameFixture Game = new(frameSeconds: 0.02f);
    public readonly List<string> Lines = new();
    /// <summary>
    /// Kept in a field because removal needs the same delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _listen;

    public ModerniseFixture()
    {
        DriftPad.Build(200f);
        // The lock keeps the list intact if lines are logged from more than one thread.
        _listen = (level, line) => { if (level >= LogLevel.Warning) lock (Lines) Lines.Add(line); };
        Log.AddListener(_listen, Game.Host.Runtime);
    }

    public TestHost Host => Game.Host;
    public CarCatalog Catalog => CarCatalog.Current;
    public CarDefinition Car => Catalog.Cars[0];
    public ModerniseConfig Config => Car.Config;
    public int Id => Config.Id;

    public CarModernise Spawn(float headingDegrees = 0f) => SpawnFrom(Catalog.GetTemplate(0), headingDegrees);

    public static CarModernise SpawnFrom(GameObject template, float headingDegrees = 0f) =>
        GameObject.Instantiate(template, new Vector3(0, 0.5f, 0), MathUtil.FromEuler(0, headingDegrees, 0)).GetComponent<CarModernise>()!;

    /// <summary>A fresh template of the first car that a test may take apart.</summary>
    public GameObject OwnTemplate() => CarModelBuilder.Build(Car);

    // ---- what the car shows ----

    /// <summary>"livery i" or "paint i" for the block on the body's paint slot.</summary>
    public string BodyLook(CarModernise c) => Look(c.m_BodyRenderer!.PeekPropertyBlock(c.m_IndexBodyMaterial));

    /// <summary>
    /// The texture is tested first, so a block with both texture and colour counts as a livery. The
    /// third livery reads "livery 2", and a texture that is not in the list reads "livery -1".
    /// </summary>
    public string Look(MaterialPropertyBlock? block)
    {
        if (block == null) return "none";
        if (block.HasTexture(ShaderProperty.MainTex))
            return "livery " + Config.LiveryConfig.liveries.FindIndex(l => l.Texture == block.GetTexture(ShaderProperty.MainTex));
        return "paint " + IndexOf(Config.ColorsVehicle, block.GetColor(ShaderProperty.Color));
    }

    /// <summary>
    /// Gives the first colour within the tolerance, so of two nearly equal entries the later one is
    /// never reported.
    /// </summary>
    public static int IndexOf(ConfigColors list, Color c) => list.Colors.FindIndex(x => Near(x.ToColor(), c));

    public int CaliperShown(CarModernise c)
    {
        // Reduces the calipers to their distinct colours; exactly one must remain, so a corner
        // left unpainted or painted differently fails here.
        var shown = c.CurrentCalipers.Select(r => IndexOf(Config.ColorsCalipers, r.PeekPropertyBlock(0)!.GetColor(ShaderProperty.Color))).Distinct().ToArray();
        Assert.Single(shown);
        return shown[0];
    }

    public (int colour, float intensity) TintShown(CarModernise c)
    {
        var b = c.m_BodyRenderer!.PeekPropertyBlock(c.m_IndexWindowsMaterial)!;
        return (IndexOf(Config.ColorsTinting, b.GetColor(ShaderProperty.Color)), b.GetFloat(ShaderProperty.Transprnt));
    }

    /// <summary>
    /// A result of -1 can mean that the neon is switched off or that its colour is not in the list.
    /// </summary>
    public int NeonShown(CarModernise c) =>
        c.projector!.transform.parent!.gameObject.activeSelf ? IndexOf(Config.ColorsNeon, c.projector.color) : -1;

    public int SpoilerShown(CarModernise c) => Mounted(c.CurrentSpoiler, Catalog.AddonsPack.Spoilers.addons.Select(a => a.addon!));

    public int IntakeShown(CarModernise c, AirIntakes_Type type) => type == AirIntakes_Type.HOOD
        ? Mounted(c.CurrentAirIntakesHood, Catalog.AddonsPack.AirIntakesHood.addons.Select(a => a.addon!))
        : Mounted(c.CurrentAirIntakesRoof, Catalog.AddonsPack.AirIntakesRoof.addons.Select(a => a.addon!));

    /// <summary>
    /// Matches by name: a template called "A" is mounted as "A(Clone)". Names must therefore be
    /// unique in the pack, or the first of the doubles is reported.
    /// </summary>
    public int DisksShown(CarModernise c)
    {
        var names = c.CurrentWheels.Select(d => d.name).Distinct().ToArray();
        Assert.Single(names);
        Assert.Equal(4, c.CurrentWheels.Count);
        return Catalog.DisksPack.Config.Disks.FindIndex(d => d.Disk!.name + "(Clone)" == names[0]);
    }

    private static int Mounted(Transform? mounted, IEnumerable<GameObject> templates) =>
        mounted == null ? -1 : templates.ToList().FindIndex(t => t.name + "(Clone)" == mounted.name);

    /// <summary>A renderer's box size in the car's own axes.</summary>
    public static Vector3 SizeInCar(CarModernise car, MeshRenderer r)
    {
        // The renderer's matrix stands on the left and so applies first: mesh to world, then world
        // to car. For a car turned by 90 degrees a box in world axes would have width and length
        // swapped; this one does not.
        Matrix4x4.Invert(car.transform.localToWorldMatrix, out var toCar);
        return r.gameObject.GetComponent<MeshFilter>()!.sharedMesh!.bounds.Transformed(r.transform.localToWorldMatrix * toCar).size;
    }

    /// <summary>
    /// The limit applies to the sum of the four channel differences, alpha included.
    /// </summary>
    public static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a) < 1e-4f;

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public void Dispose()
    {
        // Stops listening before the game shuts down, so lines logged during shutdown are not
        // collected.
        Log.RemoveListener(_listen);
        Game.Dispose();
    }
}
