using System.Numerics;
using DriftCity.Engine.Rendering;
using DriftCity.Base;

namespace DriftCity.Cars;

// Wheel size: scales the mounted disks and calipers, and gives each wheel collider the radius of its
// scaled tyre so the car rides on the wheel it shows.
public sealed partial class CarModernise
{
    private float StoredSizeWheels => PlayerProfile.GetSelectedCarSizeWheels(Id);

    public void SetSizeWheels(float value)
    {
        PlayerProfile.SetSelectedCarSizeWheels(Id, value);
        ApplySizeWheels(value);
    }

    public void SetSizeWheelsGhost(float value)
    {
        GhostSizeWheels = value;
        ApplySizeWheels(value);
    }

    public void InitSizeWheels() => ApplySizeWheels(StoredSizeWheels);

    private void ApplySizeWheels(float v)
    {
        for (int k = 0; k < CurrentWheels.Count; k++)
        {
            var disk = CurrentWheels[k];
            float z = disk.transform.localScale.Z;
            disk.transform.localScale = new Vector3(v, v, z);
            if (k < CurrentCalipers.Count) CurrentCalipers[k].transform.localScale = new Vector3(v, v, z);
            if (k >= WheelColliders.Count || disk.Tire == null) continue;
            var filters = disk.Tire.GetComponentsInChildren<MeshFilter>();
            if (filters.Length == 0) continue;
            var box = GetScaledBounds(filters[0]);
            for (int i = 1; i < filters.Length; i++) box.Encapsulate(GetScaledBounds(filters[i]));
            WheelColliders[k].radius = box.extents.Y;
        }
    }

    /// <summary>The mesh's own box with both corners multiplied by the filter's world scale (corners re-ordered for a mirrored scale).</summary>
    public static Bounds GetScaledBounds(MeshFilter meshFilter)
    {
        var b = meshFilter.sharedMesh?.bounds ?? default;
        var scale = meshFilter.transform.lossyScale;
        var a = b.min * scale;
        var c = b.max * scale;
        return Bounds.MinMax(Vector3.Min(a, c), Vector3.Max(a, c));
    }
}
