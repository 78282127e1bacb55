/*
 * Swaps a car's spoiler and its hood and roof air intakes, and keeps the saved choice in
 * PlayerProfile. The Set methods store the index, while the Select and Ghost ones only mount the
 * part; the Reset methods drop a preview by mounting the stored choice again. Every mount first
 * destroys the part already there, so each place holds one at a time. An intake's renderer and
 * body slot are remembered at mounting, so a later paint or livery change can reach them.
 */
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Base;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Cars;

// Spoiler and air intakes from the shared pack, mounted under the car's mounting points with the car's
// own placement for that index. The intakes wear the body's paint or livery.
public sealed partial class CarModernise
{
    // ---- spoiler ----

    public void SetSpoiler(int index) => MountSpoiler(index, store: true);

    /// <summary>
    /// A preview: the part is shown but not stored, so ResetSpoiler can bring the saved one back.
    /// The car id and price play no part here.
    /// </summary>
    public void SelectSpoiler(int index, int idCar, int price) => MountSpoiler(index, store: false);

    public void SetSpoilerGhost(int index) => MountSpoiler(index, store: false);

    public void ResetSpoiler() => InitSpoiler();

    /// <summary>
    /// A negative stored index means no spoiler, so the car is left bare. Otherwise the stored
    /// index goes through SetSpoiler, which writes the same value back.
    /// </summary>
    private void InitSpoiler()
    {
        DestroySpoiler();
        int stored = PlayerProfile.GetSelectedCarSpoiler(Id);
        if (stored >= 0) SetSpoiler(stored);
    }

    private void MountSpoiler(int index, bool store)
    {
        DestroySpoiler();
        // Stored before the negative index returns, so that removing the spoiler is remembered
        // too.
        if (store) PlayerProfile.SetSelectedCarSpoler(Id, index);
        if (index < 0) return;
        var template = Item(Addons.Spoilers.addons, index, "spoiler")?.addon;
        // The same index picks the shared model and this car's placement for it, so the two lists
        // must keep the same order. If either entry or the mounting point is missing, nothing is
        // mounted.
        var at = Item(Config.SpoilerPositions, index, "spoiler placement");
        if (template == null || at == null || SpolierConnectDot == null) return;
        var spoiler = GameObject.Instantiate(template, SpolierConnectDot).transform;
        Place(spoiler, at);
        CurrentSpoiler = spoiler;
    }

    /// <summary>
    /// The reference is cleared as well, because MountSpoiler may return without setting a new one.
    /// </summary>
    private void DestroySpoiler()
    {
        if (CurrentSpoiler != null) GameObject.Destroy(CurrentSpoiler.gameObject);
        CurrentSpoiler = null;
    }

    /// <summary>
    /// The values are local, so the pose is relative to the mounting point the part was
    /// instantiated under.
    /// </summary>
    private static void Place(Transform t, PositionsConfig at)
    {
        t.localPosition = at.Position;
        t.localEulerAngles = at.Rotation;
        t.localScale = at.Scale;
    }

    // ---- air intakes ----

    public void SetAirIntakes(AirIntakes_Type type, int index)
    {
        DestroyAirIntakes(type);
        PlayerProfile.SetSelectedCarAirIntakes(type, Id, index);
        if (index >= 0) InstantiateAirIntakes(type, index, index);
    }

    /// <summary>A preview; the ghost car is dressed through this one too.</summary>
    public void SelectAirIntakes(AirIntakes_Type type, int index, int idCar, int price) => SetAirIntakesGhost(type, index);

    /// <summary>
    /// Same steps as SetAirIntakes but without the write to PlayerProfile, so ResetAirIntakes
    /// returns to the saved intake.
    /// </summary>
    public void SetAirIntakesGhost(AirIntakes_Type type, int index)
    {
        DestroyAirIntakes(type);
        if (index >= 0) InstantiateAirIntakes(type, index, index);
    }

    public void ResetAirIntakes(AirIntakes_Type type) => InitAirIntakes(type);

    private void InitAirIntakes(AirIntakes_Type type)
    {
        DestroyAirIntakes(type);
        int stored = PlayerProfile.GetSelectedCarAirIntakes(type, Id);
        if (stored >= 0) SetAirIntakes(type, stored);
    }

    /// <summary>Mounts intake <paramref name="value"/> of the shared list with the car's placement number <paramref name="index"/>.</summary>
    private void InstantiateAirIntakes(AirIntakes_Type type, int index, int value)
    {
        bool hood = type == AirIntakes_Type.HOOD;
        // The mounting point is looked up by name beside the body renderer on first use and then
        // kept. A search that finds nothing leaves the field null and is tried again at the next
        // mount.
        var dot = hood
            ? AirIntakesHoodConnectDot ??= BodyHolder()?.Find(CarModelBuilder.HoodDotName)
            : AirIntakesRoofConnectDot ??= BodyHolder()?.Find(CarModelBuilder.RoofDotName);
        var template = Item((hood ? Addons.AirIntakesHood : Addons.AirIntakesRoof).addons, value, $"{type} air intake")?.addon;
        var at = Item(hood ? Config.AirIntakesHood : Config.AirIntakesRoof, index, $"{type} air intake placement");
        if (template == null || at == null) return;
        // Checked after the template and placement, so this warning appears only when there was an
        // intake to mount.
        if (dot == null)
        {
            Log.Warning($"{name}: no mounting point for the {type} air intake");
            return;
        }
        var intake = GameObject.Instantiate(template, dot).transform;
        Place(intake, at);
        InitIndexMaterialAitIntakes(intake, out var renderer, out int indexBody);
        if (hood) { CurrentAirIntakesHood = intake; rendererAirIntakesHood = renderer; indexMatBodyAirIntakesHood = indexBody; }
        else { CurrentAirIntakesRoof = intake; rendererAirIntakesRoof = renderer; indexMatBodyAirIntakesRoof = indexBody; }
        // A new instance starts with its template's look, so it takes the body's current block at
        // once. With no body slot (-1) this does nothing.
        InitColorAirIntakes(renderer, indexBody, current_MaterialPropertyBlockBody);
    }

    private Transform? BodyHolder() => m_BodyRenderer?.transform.parent;

    /// <summary>The intake's own renderer and its first slot whose material name contains "body" (-1 for none).</summary>
    public static void InitIndexMaterialAitIntakes(Transform airIntakes, out MeshRenderer? renderer, out int indexbody)
    {
        // Only the intake's own object is asked for a renderer, not its children. The name match
        // is case-sensitive: "car_body" counts, "Body" does not.
        renderer = airIntakes.gameObject.GetComponent<MeshRenderer>();
        indexbody = -1;
        if (renderer == null) return;
        for (int i = 0; i < renderer.materialCount; i++)
            if (renderer.GetSharedMaterial(i)?.name.Contains("body", StringComparison.Ordinal) == true) { indexbody = i; return; }
    }

    /// <summary>
    /// Sets the block on the body slot alone, so the intake's other materials keep their own look.
    /// </summary>
    public static void InitColorAirIntakes(MeshRenderer? renderer, int indexBody, MaterialPropertyBlock? block)
    {
        if (indexBody != -1 && renderer != null) renderer.SetPropertyBlock(indexBody, block);
    }

    /// <summary>After a paint or livery change the intakes take the body's new block.</summary>
    public void InitAirIntakesAfterShichColorAndLivery()
    {
        if (CurrentAirIntakesHood != null) InitColorAirIntakes(rendererAirIntakesHood, indexMatBodyAirIntakesHood, current_MaterialPropertyBlockBody);
        if (CurrentAirIntakesRoof != null) InitColorAirIntakes(rendererAirIntakesRoof, indexMatBodyAirIntakesRoof, current_MaterialPropertyBlockBody);
    }

    /// <summary>
    /// Any type but HOOD is handled as the roof. Renderer and slot are reset together with the
    /// transform, so nothing keeps pointing at the destroyed intake.
    /// </summary>
    private void DestroyAirIntakes(AirIntakes_Type type)
    {
        if (type == AirIntakes_Type.HOOD)
        {
            if (CurrentAirIntakesHood != null) GameObject.Destroy(CurrentAirIntakesHood.gameObject);
            CurrentAirIntakesHood = null; rendererAirIntakesHood = null; indexMatBodyAirIntakesHood = -1;
        }
        else
        {
            if (CurrentAirIntakesRoof != null) GameObject.Destroy(CurrentAirIntakesRoof.gameObject);
            CurrentAirIntakesRoof = null; rendererAirIntakesRoof = null; indexMatBodyAirIntakesRoof = -1;
        }
    }
}
