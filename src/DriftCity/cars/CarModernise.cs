using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Vehicles;
using DriftCity.Base;
using DriftCity.Ghosts;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Cars;

/// <summary>
/// Dresses the car in its owner's choices from the profile: paint or livery, window tint, neon,
/// spoiler and air intakes (cars/modernise/CarModernise.*.cs), disks, calipers, wheel size, suspension
/// and camber. Each item has Set (apply and store), a preview (apply only), Reset (apply what is stored)
/// and a Ghost form (apply a given look without storing). In the garage it also answers the
/// customisation shop through <see cref="ModerniseEvents"/>.
/// </summary>
public sealed partial class CarModernise : Behaviour
{
    public MeshRenderer? m_BodyRenderer;
    public int m_IndexBodyMaterial;
    public int m_IndexWindowsMaterial;
    public Transform? SpolierConnectDot;
    public Transform? CurrentSpoiler;
    public Transform? AirIntakesRoofConnectDot;
    public Transform? CurrentAirIntakesRoof;
    public MeshRenderer? rendererAirIntakesRoof;
    public int indexMatBodyAirIntakesRoof = -1;
    public Transform? AirIntakesHoodConnectDot;
    public Transform? CurrentAirIntakesHood;
    public MeshRenderer? rendererAirIntakesHood;
    public int indexMatBodyAirIntakesHood = -1;
    public ModerniseConfig Config = new();
    /// <summary>Extra parts painted like the body (mirrors, a bumper of body colour); may be empty.</summary>
    public List<MeshRenderer> AdditionalElementsColorBody = new();
    public List<int> AdditionalElementsColorBodyIndexes = new();
    public List<MeshRenderer> WheelsDefault = new();
    public List<Transform> CalipersDefault = new();
    public List<Transform> PivotsCar = new();
    public List<WheelCollider> WheelColliders = new();
    public List<Disk> CurrentWheels = new();
    /// <summary>The two rear disks of the last mounting that was not a ghost's; the garage's smoke preview emits there.</summary>
    public List<Transform> PositionRearWheels = new();
    public List<MeshRenderer> CurrentCalipers = new();
    public InfoCarModernise InfoCarModernise = new();
    public float TempIntensityTinting;
    public int TempindexColorTinting;
    public MaterialPropertyBlock? current_MaterialPropertyBlockBody;
    public List<Vector3> m_radius = new();
    public GroundDecal? projector;

    /// <summary>The shared disks; the catalogue's unless a test or tool sets its own.</summary>
    public DisksPack? disksPack;
    /// <summary>The shared spoilers and air intakes; the catalogue's unless set.</summary>
    public AddonsPack? addonsPack;

    private int Id => Config.Id;

    private DisksPack Disks => disksPack ??= CarCatalog.CurrentOrNull?.DisksPack ?? new DisksPack();
    private AddonsPack Addons => addonsPack ??= CarCatalog.CurrentOrNull?.AddonsPack ?? new AddonsPack();

    // A car outside a booted game (engine tests, tools) has no profile to dress from.
    private bool HasProfile => (Runtime ?? GameRuntime.CurrentOrNull)?.GetService<PreferenceStore>() != null;

    protected override void Awake()
    {
        if (!HasProfile) return;
        InitInfo();
        InitColorVehicle();
        InitDisksVehicle();
        InitTinTing();
        InitNeonColor();
        InitLiveryVehicle();
        InitAirIntakes(AirIntakes_Type.HOOD);
        InitAirIntakes(AirIntakes_Type.ROOF);
    }

    protected override void OnEnable()
    {
        if (!HasProfile) return;
        SetDisksVehicle(StoredDisks);
        InitColorCaliper();
        InitSpoiler();
        InitSizeWheels();
        InitCallapseWheels(PlayerProfile.GetSelectedCarSunspensionWheels(Id),
            PlayerProfile.GetSelectedCarCallapseWheelsFront(Id), PlayerProfile.GetSelectedCarCallapseWheelsBack(Id));
        AddListener();
    }

    protected override void OnDisable() => RemoveListener();

    /// <summary>Fills <see cref="InfoCarModernise"/> with this car's stored look (a fresh record: copies of a template must not share one).</summary>
    private void InitInfo()
    {
        InfoCarModernise = new InfoCarModernise
        {
            id = Id,
            typeLivery = StoredLivery,
            colorVehicle = StoredColor,
            colorCaliper = StoredCaliper,
            colorSmoke = PlayerProfile.GetSelectedCarSmokeColor(Id),
            colorNeon = PlayerProfile.GetSelectedCarNeonColor(Id),
            colorTinting = PlayerProfile.GetSelectedCarColorTinting(Id),
            intensityColorTinting = PlayerProfile.GetSelectedCarIntensityTinting(Id),
            sizeWheels = PlayerProfile.GetSelectedCarSizeWheels(Id),
            indexSpoiler = PlayerProfile.GetSelectedCarSpoiler(Id),
            indexAirIntakesHood = PlayerProfile.GetSelectedCarAirIntakes(AirIntakes_Type.HOOD, Id),
            indexAirIntakesRoof = PlayerProfile.GetSelectedCarAirIntakes(AirIntakes_Type.ROOF, Id),
            IndexDisks = StoredDisks,
            suspension = PlayerProfile.GetSelectedCarSunspensionWheels(Id),
            callapseFrontWheels = PlayerProfile.GetSelectedCarCallapseWheelsFront(Id),
            callapseBackWheels = PlayerProfile.GetSelectedCarCallapseWheelsBack(Id),
        };
    }

    private int StoredColor => PlayerProfile.GetSelectedCarColor(Id, Config.ColorsVehicle.DefaultIndexColor);
    private int StoredLivery => PlayerProfile.GetSelectedCarLivery(Id, Config.LiveryConfig.DefaultliveryIndex);
    private int StoredCaliper => PlayerProfile.GetSelectedCarColorCalipers(Id, Config.ColorsCalipers.DefaultIndexColor);
    private int StoredDisks => PlayerProfile.GetSelectedCarDisks(Id, Config.WheelsConfig.DefaultWheelsIndex);

    /// <summary>
    /// Item <paramref name="index"/> of <paramref name="list"/>, or null with a warning. A stored index can
    /// outlive a shortened list and a ghost's comes from the server; neither may stop the game.
    /// </summary>
    private T? Item<T>(List<T> list, int index, string what) where T : class
    {
        if ((uint)index < (uint)list.Count) return list[index];
        Log.Warning($"{name}: {what} {index} is not in its list of {list.Count}; left as it is");
        return null;
    }

    /// <summary>The slot of the last material whose name contains <paramref name="part"/>, or 0 when none does.</summary>
    private static int LastSlotNamed(MeshRenderer renderer, string part)
    {
        int slot = 0;
        for (int i = 0; i < renderer.materialCount; i++)
            if (renderer.GetSharedMaterial(i)?.name.Contains(part, StringComparison.Ordinal) == true) slot = i;
        return slot;
    }
}
