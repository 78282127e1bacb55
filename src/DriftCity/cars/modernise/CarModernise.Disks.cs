using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Vehicles;
using DriftCity.Base;

namespace DriftCity.Cars;

// Disks and calipers. The model's own wheels stay (hidden) as the mounts of the shared disks; each disk
// is scaled to the size of the wheel it replaces, and its caliper moves onto the corner's pivot, which
// steers with the wheel but does not spin.
public sealed partial class CarModernise
{
    /// <summary>False when the model lacks wheels, pivots or colliders: such a car mounts no disks.</summary>
    private bool _wheelsFound;

    private void InitDisksVehicle()
    {
        WheelsDefault.Clear(); PivotsCar.Clear(); WheelColliders.Clear(); m_radius.Clear();
        _wheelsFound = false;
        CollectWheelParts(transform);
        if (WheelsDefault.Count < 4) { Log.Error("Не все 4 колеса найденны!"); return; }
        if (PivotsCar.Count < 4) { Log.Error("Не все 4 пивота найденны!"); return; }
        if (WheelColliders.Count <= 3) { Log.Error("Не все 4 WheelColliders найденны!"); return; }
        foreach (var wheel in WheelsDefault)
        {
            wheel.transform.localScale = Vector3.One;
            m_radius.Add(SizeInCar(wheel));
        }
        _wheelsFound = true;
    }

    // Depth first in the model's own order: the k-th wheel, pivot and collider are one corner.
    private void CollectWheelParts(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            string n = c.gameObject.name;
            if (n.Contains("WheelCollider", StringComparison.Ordinal) && c.gameObject.GetComponent<WheelCollider>() is { } wc) WheelColliders.Add(wc);
            if (n.Contains("Whl", StringComparison.Ordinal) && c.gameObject.GetComponent<MeshRenderer>() is { } r) WheelsDefault.Add(r);
            if (n.Contains("Pivot_", StringComparison.Ordinal))
            {
                PivotsCar.Add(c);
                if (c.childCount > 0) c.GetChild(0).gameObject.SetActive(false);
            }
            CollectWheelParts(c);
        }
    }

    /// <summary>
    /// The renderer's box size in the car's own axes. Measured in the car's frame rather than the world's,
    /// so a car that wakes turned (at a spawn point) sizes its wheels as one that wakes straight.
    /// </summary>
    private Vector3 SizeInCar(MeshRenderer r) => BoundsInCar(r).size;

    private Bounds BoundsInCar(MeshRenderer r)
    {
        var mesh = r.gameObject.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh == null) return default;
        Matrix4x4.Invert(transform.localToWorldMatrix, out var worldToCar);
        return mesh.bounds.Transformed(r.transform.localToWorldMatrix * worldToCar);
    }

    public void SetDisksVehicle(int Index)
    {
        if (Index == StoredDisks && CurrentWheels.Count > 0) return;
        // Waking mounts the stored disks through here: showing a car must not write its save.
        if (Index != StoredDisks) PlayerProfile.SetSelectedCarDisks(Id, Index);
        MountDisks(Index, ghost: false);
    }

    public void SelectedDisksVehicle(int Index, int idCar, int price, int defaultDiskIndex) => MountDisks(Index, ghost: false);

    public void ResetDisksVehicle() => SelectedDisksVehicle(StoredDisks, Id, 0, Config.WheelsConfig.DefaultWheelsIndex);

    public void SetDisksVehicleGhost(int Index) => MountDisks(Index, ghost: true);

    private void MountDisks(int index, bool ghost)
    {
        if (!_wheelsFound || Item(Disks.Config.Disks, index, "disk") is not { } disks) return;
        foreach (var d in CurrentWheels) if (d) GameObject.Destroy(d.gameObject);
        CurrentWheels.Clear();
        if (!ghost) PositionRearWheels.Clear();
        // The caliper's whole object goes (not just its mesh child), or every remount would leave an empty one on the pivot.
        foreach (var r in CurrentCalipers) if (r) GameObject.Destroy(r.transform.parent?.gameObject ?? r.gameObject);
        CurrentCalipers.Clear();

        var template = disks.Disk;
        var tire = template?.GetComponent<Disk>()?.Tire;
        if (template == null || tire == null) { Log.Error($"{name}: disk {index} has no wheel template with a tyre"); return; }
        var size = tire.bounds.size;

        for (int k = 0; k < WheelsDefault.Count; k++)
        {
            var wheel = WheelsDefault[k];
            var disk = GameObject.Instantiate(template, wheel.transform).GetComponent<Disk>()!;
            var caliper = disk.Caliper!;
            var caliperRenderer = caliper.GetChild(0).gameObject.GetComponent<MeshRenderer>()!;

            caliper.SetParent(PivotsCar[k], worldPositionStays: true);
            var s = Divide(m_radius[k], size);
            caliper.localScale = s;
            caliper.localPosition = Vector3.Zero;

            string corner = wheel.gameObject.name;
            if (corner.Contains("RR", StringComparison.Ordinal) || corner.Contains("FR", StringComparison.Ordinal))
            {
                var e = disk.transform.localEulerAngles;
                disk.transform.localEulerAngles = new Vector3(e.X, e.Y + 180f, e.Z);
                var q = caliper.localEulerAngles;
                caliper.localEulerAngles = new Vector3(q.X, -90f, q.Z);
                caliper.localPosition = Vector3.Zero;
                caliper.localPosition = new Vector3(-6f * BoundsInCar(caliperRenderer).extents.X, 0, 0);
            }
            if (!ghost && (corner.Contains("RR", StringComparison.Ordinal) || corner.Contains("RL", StringComparison.Ordinal)))
                PositionRearWheels.Add(disk.transform);

            CurrentCalipers.Add(caliperRenderer);
            disk.transform.position = wheel.transform.position;
            wheel.transform.localScale = s;
            CurrentWheels.Add(disk);
            if (wheel.enabled) wheel.enabled = false;
        }
        if (ghost) { ApplySizeWheels(GhostSizeWheels ?? StoredSizeWheels); ApplyCaliperColor(GhostColorCaliper ?? StoredCaliper); }
        else { InitSizeWheels(); InitColorCaliper(); }
    }

    private static Vector3 Divide(Vector3 a, Vector3 b) =>
        new(b.X != 0 ? a.X / b.X : 1f, b.Y != 0 ? a.Y / b.Y : 1f, b.Z != 0 ? a.Z / b.Z : 1f);

    // ---- caliper colour ----

    public void SetColorCalipers(int index)
    {
        PlayerProfile.SetSelectedCarColorCalipers(Id, index);
        ApplyCaliperColor(index);
    }

    public void InitColorCaliper() => ApplyCaliperColor(StoredCaliper);

    public void SelectedColorCalipers(int index, int idCar, int price, int deafaultColorIndex) => ApplyCaliperColor(index);

    private void ApplyCaliperColor(int index)
    {
        if (Item(Config.ColorsCalipers.Colors, index, "caliper colour") is not { } colour) return;
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperty.Color, colour.ToColor());
        foreach (var r in CurrentCalipers) r.SetPropertyBlock(0, block);
    }
}
