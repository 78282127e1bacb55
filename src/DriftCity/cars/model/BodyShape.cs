/*
 * Turns a car's dimensions and silhouette into the derived measurements that body parts are placed
 * by. Of picks a row of proportions for the silhouette and fills the fields in dependency order:
 * the cabin ends come before the roof, and HoodY is called last because it reads Belt, NoseDrop,
 * CabinFront and NoseZ. Z runs from the tail (negative) to the nose (positive), with the car's
 * middle at 0.
 */
using System.Numerics;

namespace DriftCity.Cars;

/// <summary>A silhouette's proportions worked out from the car's dimensions: belt line, cabin, arches.</summary>
internal sealed class BodyShape
{
    public float Belt, NoseDrop, TailDrop, HalfWidth;
    public float CabinFront, RoofFront, RoofRear, CabinRear, CabinHalfWidth, RoofHalfWidth;
    public float NoseZ, TailZ;
    /// <summary>Wheel centres' distance from the middle, and the arches cut round them.</summary>
    public float HalfTrack, ArchRadius, ArchInnerX, Flare;
    public bool Bed, Scoop, SideIntakes;
    public Vector3 SpoilerPoint, HoodPoint;

    /// <summary>
    /// Level with the belt up to the windscreen's foot, then falling linearly to Belt - NoseDrop at
    /// the nose. The 0.1 floor keeps the divisor positive when the cabin reaches the nose.
    /// </summary>
    public float HoodY(float z) => z >= CabinFront ? Belt - NoseDrop * Math.Clamp((z - CabinFront) / MathF.Max(NoseZ - CabinFront, 0.1f), 0f, 1f) : Belt;

    public static BodyShape Of(CarModel m)
    {
        var s = new BodyShape { HalfWidth = m.Width * 0.5f - 0.04f, NoseZ = m.Length * 0.5f, TailZ = -m.Length * 0.5f };
        float body = m.Height - m.GroundClearance;
        // (belt as a share of the body's height, nose drop, tail drop, windscreen run, rear glass run) per silhouette
        var (belt, nose, tail, front, rear) = m.Silhouette switch
        {
            CarSilhouette.Sedan => (0.52f, 0.10f, 0.05f, 0.30f, 0.22f),
            CarSilhouette.Coupe => (0.55f, 0.12f, 0.05f, 0.32f, 0.40f),
            CarSilhouette.Hatchback => (0.50f, 0.10f, 0.02f, 0.28f, 0.10f),
            CarSilhouette.Muscle => (0.60f, 0.05f, 0.03f, 0.30f, 0.42f),
            CarSilhouette.Sports => (0.56f, 0.20f, 0.04f, 0.40f, 0.40f),
            CarSilhouette.Pickup => (0.55f, 0.06f, 0.00f, 0.24f, 0.06f),
            _ => (0.52f, 0.10f, 0.05f, 0.30f, 0.22f),
        };
        s.Belt = m.GroundClearance + body * belt;
        s.NoseDrop = body * nose;
        s.TailDrop = body * tail;
        float cabin = m.CabinLength * m.Length;
        // A positive offset moves the cabin towards the tail. Length 4, CabinLength 0.5 and
        // CabinOffset 0.05 give cabin 2, centre -0.2, and a cabin from -1.2 to 0.8.
        float centre = -m.CabinOffset * m.Length;
        s.CabinFront = centre + cabin * 0.5f;
        s.CabinRear = centre - cabin * 0.5f;
        // Must run before RoofRear is taken from CabinRear; it keeps the rear glass's foot at
        // least 0.12 ahead of the tail.
        if (m.Silhouette == CarSilhouette.Hatchback) s.CabinRear = MathF.Max(s.CabinRear, s.TailZ + 0.12f);
        s.RoofFront = s.CabinFront - cabin * front;
        s.RoofRear = s.CabinRear + cabin * rear;
        s.CabinHalfWidth = s.HalfWidth - 0.03f;
        s.RoofHalfWidth = s.HalfWidth - (m.Silhouette is CarSilhouette.Sports or CarSilhouette.Coupe ? 0.24f : 0.17f);
        // Puts the tyre's outer face 0.02 beyond half the car's width: width 1.8 and wheel 0.2
        // give 0.82, so the tyre ends at 0.92.
        s.HalfTrack = m.Width * 0.5f - m.WheelWidth * 0.5f + 0.02f;
        s.ArchRadius = m.WheelRadius + 0.06f;
        s.ArchInnerX = s.HalfTrack - m.WheelWidth * 0.5f - 0.05f;
        s.Flare = m.Silhouette switch { CarSilhouette.Muscle => 0.05f, CarSilhouette.Sports => 0.06f, CarSilhouette.Pickup => 0.04f, _ => 0.015f };
        s.Bed = m.Silhouette == CarSilhouette.Pickup;
        s.Scoop = m.Silhouette == CarSilhouette.Muscle;
        s.SideIntakes = m.Silhouette == CarSilhouette.Sports;
        // A hatchback carries its spoiler at the roof's rear edge, the others on the tail deck.
        s.SpoilerPoint = m.Silhouette == CarSilhouette.Hatchback
            ? new Vector3(0, m.Height, s.RoofRear)
            : new Vector3(0, s.Belt - s.TailDrop * 0.5f, s.TailZ + 0.22f);
        float hoodZ = s.CabinFront + (s.NoseZ - s.CabinFront) * 0.45f;
        s.HoodPoint = new Vector3(0, s.HoodY(hoodZ), hoodZ);
        return s;
    }
}
