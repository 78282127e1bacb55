/*
 * Puts one CarLook onto a built car, in a way that lets the same car object be dressed again and
 * again. Apply first has Clear take off what an earlier call mounted, then writes property blocks
 * on the body, mounts the addons, sets the neon and ends with the disks. What lasts between calls
 * sits on the car itself: Clear finds old parts by their object names, so the names given at
 * mounting and the names searched for must agree.
 */
using System.Numerics;
using DriftCity.Cars;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.App;

/// <summary>
/// Dresses a generated car for the look preview straight through its renderers' property blocks and
/// the packs' templates, the way the appearance component does in the garage: paint or livery on the
/// body's "body" slot (and on the attachments), disks mounted over the model's wheels with their
/// calipers on the pivots, neon under the car, tinted windows.
/// </summary>
public static class CarLookDresser
{
    /// <summary>
    /// A name given to a mounted object must also be listed here; a part under another name would
    /// survive Clear and pile up with the next look's parts.
    /// </summary>
    private static readonly string[] Mounted = { "LookDisk", "LookCaliper", "LookSpoiler", "LookRoof", "LookHood" };

    public static void Apply(GameObject car, CarDefinition def, CarCatalog catalog, CarLook look)
    {
        Clear(car);
        var body = car.transform.Find(CarModelBuilder.BodyName)!.gameObject.GetComponent<MeshRenderer>()!;
        var block = new MaterialPropertyBlock();
        var liveries = def.Config.LiveryConfig.liveries;
        // An index outside the livery list, such as the default -1, falls through to plain paint,
        // which is clamped: Paint 7 with 6 colours uses index 5.
        if (look.Livery >= 0 && look.Livery < liveries.Count)
        {
            block.SetTexture(ShaderProperty.MainTex, liveries[look.Livery].Texture);
            block.SetVector(ShaderProperty.CausticsST, liveries[look.Livery].Tiling);
        }
        else
        {
            var colours = def.Config.ColorsVehicle.Colors;
            block.SetColor(ShaderProperty.Color, colours[Math.Clamp(look.Paint, 0, colours.Count - 1)].ToColor());
        }
        body.SetPropertyBlock(SlotOf(body, "body"), block);

        // Both branches write the windows slot, because Clear does not undo a tint left by an
        // earlier look. Tint wraps round: 5 with 4 tints picks index 1.
        if (look.Tint >= 0)
        {
            var tints = def.Config.ColorsTinting.Colors;
            var tint = new MaterialPropertyBlock();
            tint.SetColor(ShaderProperty.Color, tints[look.Tint % tints.Count].ToColor());
            tint.SetFloat(ShaderProperty.Transprnt, 0.95f);
            body.SetPropertyBlock(SlotOf(body, "windows"), tint);
        }
        else body.SetPropertyBlock(SlotOf(body, "windows"), null);

        var packs = catalog.AddonsPack;
        // The body's own block is handed on, so the addons wear the same paint or livery as the
        // car.
        Mount(car, CarModelBuilder.SpoilerDotName, "LookSpoiler", packs.Spoilers.addons, look.Spoiler, block);
        Mount(car, CarModelBuilder.RoofDotName, "LookRoof", packs.AirIntakesRoof.addons, look.RoofIntake, block);
        Mount(car, CarModelBuilder.HoodDotName, "LookHood", packs.AirIntakesHood.addons, look.HoodIntake, block);

        var neon = car.transform.Find(CarModelBuilder.NeonName)!.gameObject;
        neon.SetActive(look.Neon >= 0);
        if (look.Neon >= 0)
        {
            var c = def.Config.ColorsNeon.Colors[look.Neon % def.Config.ColorsNeon.Colors.Count].ToColor();
            neon.GetComponentInChildren<GroundDecal>(true)!.color = new Color(c.r, c.g, c.b, 0.9f);
        }

        if (look.Disk >= 0) MountDisks(car, def, catalog.DisksPack.Config.Disks[look.Disk % catalog.DisksPack.Config.Disks.Count], look.Caliper);
    }

    /// <summary>
    /// The last material whose name contains the part wins, and slot 0 is the answer when none
    /// matches. The match is case-sensitive.
    /// </summary>
    private static int SlotOf(MeshRenderer r, string part)
    {
        int slot = 0;
        for (int i = 0; i < r.materialCount; i++) if (r.GetSharedMaterial(i)?.name.Contains(part) == true) slot = i;
        return slot;
    }

    private static void Clear(GameObject car)
    {
        foreach (var t in car.transform.FindAllDeep(n => Array.IndexOf(Mounted, n) >= 0)) GameObject.DestroyImmediate(t.gameObject);
        // MountDisks turns off wheel renderers and each pivot's first child; both come back on
        // here, since a look with Disk -1 shows the model's own wheels.
        foreach (var t in car.transform.FindAllDeep(n => n.Contains("Whl")))
            if (t.gameObject.GetComponent<MeshRenderer>() is { } r) r.enabled = true;
        foreach (var t in car.transform.FindAllDeep(n => n.Contains("Pivot_")))
            if (t.childCount > 0) t.GetChild(0).gameObject.SetActive(true);
    }

    private static void Mount(GameObject car, string dot, string name, List<Addon> addons, int index, MaterialPropertyBlock paint)
    {
        // Out of range mounts nothing, where disks and tints wrap round. The dot is looked up only
        // afterwards, so the car needs it only for a part it really gets.
        if (index < 0 || index >= addons.Count) return;
        var at = car.transform.Find(dot)!;
        var part = GameObject.Instantiate(addons[index].addon!, at);
        part.name = name;
        var r = part.GetComponent<MeshRenderer>()!;
        r.SetPropertyBlock(SlotOf(r, "body"), paint);
    }

    /// <summary>Each disk sized to the model's wheel, over it; its caliper on the wheel's pivot, the model's own hidden.</summary>
    private static void MountDisks(GameObject car, CarDefinition def, Disks disk, int caliperColour)
    {
        var wheels = car.transform.FindAllDeep(n => n.Contains("Whl"));
        var pivots = car.transform.FindAllDeep(n => n.Contains("Pivot_"));
        // Radius scales Y and Z, width scales X: a wheel of 1.2 times DiskRadius gives s = 1.2.
        float s = def.Model.WheelRadius / CarModelBuilder.DiskRadius;
        float sx = def.Model.WheelWidth / CarModelBuilder.DiskWidth;
        var calipers = def.Config.ColorsCalipers.Colors;
        var paint = new MaterialPropertyBlock();
        paint.SetColor(ShaderProperty.Color, calipers[caliperColour % calipers.Count].ToColor());
        // Wheels and pivots are paired by list position, so both searches must give the corners in
        // the same order.
        for (int k = 0; k < wheels.Count && k < pivots.Count; k++)
        {
            var wheel = wheels[k];
            bool right = wheel.gameObject.name[^1] == 'R';
            // Only the renderer goes off: the disk becomes a child of this wheel, and deactivating
            // the wheel object would hide the disk too.
            wheel.gameObject.GetComponent<MeshRenderer>()!.enabled = false;
            var mounted = GameObject.Instantiate(disk.Disk!, wheel);
            mounted.name = "LookDisk";
            mounted.transform.localPosition = Vector3.Zero;
            mounted.transform.localScale = new Vector3(sx, s, s);
            if (right) mounted.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var caliper = mounted.GetComponent<Disk>()!.Caliper!;
            // Once under the pivot the caliper no longer goes away with its disk, so it needs a
            // listed name of its own for Clear.
            caliper.SetParent(pivots[k], false);
            caliper.gameObject.name = "LookCaliper";
            caliper.localPosition = Vector3.Zero;
            caliper.localRotation = Quaternion.Identity;
            // The right side is mirrored in X, not given the disk's half turn, which would also
            // swap the caliper's front and back.
            caliper.localScale = new Vector3(right ? -sx : sx, s, s);
            caliper.GetChild(0).gameObject.GetComponent<MeshRenderer>()!.SetPropertyBlock(0, paint);
            // Child 0 is taken to be the model's own caliper, so the mounted one has to come after
            // it in child order.
            if (pivots[k].childCount > 0) pivots[k].GetChild(0).gameObject.SetActive(false);
        }
    }
}
