using System.Numerics;
using DriftCity.Engine.Rendering;

namespace DriftCity.Cars;

/// <summary>Head lamps, tail (brake) lamps and reversing lamps of a car, each a mesh of its own so each can light on its own.</summary>
internal static class CarLightMeshes
{
    public static Mesh Head(CarModel m, BodyShape s)
    {
        var b = new MeshBuilder();
        float w = s.HalfWidth, y = s.Belt - s.NoseDrop - 0.08f, z = s.NoseZ + 0.005f;
        for (int side = -1; side <= 1; side += 2)
        {
            switch (m.Silhouette)
            {
                case CarSilhouette.Muscle:
                    // Round twin lamps.
                    for (int k = 0; k < 2; k++) LoftGeometry.TubeZ(b, 0, new Vector3(side * (w - 0.16f - k * 0.2f), y, z), 0.065f, 0.03f, 12);
                    break;
                case CarSilhouette.Sports:
                    b.AddBox(new Vector3(side * (w - 0.24f), y + 0.01f, z), new Vector3(0.36f, 0.05f, 0.04f));
                    break;
                case CarSilhouette.Pickup:
                    b.AddBox(new Vector3(side * (w - 0.18f), y, z), new Vector3(0.26f, 0.13f, 0.04f));
                    break;
                default:
                    b.AddBox(new Vector3(side * (w - 0.2f), y, z), new Vector3(0.28f, 0.09f, 0.04f));
                    break;
            }
        }
        return b.ToMesh("HeadLights");
    }

    public static float TailY(BodyShape s) => s.Belt - s.TailDrop - 0.08f;

    public static Mesh Tail(CarModel m, BodyShape s)
    {
        var b = new MeshBuilder();
        float w = s.HalfWidth, y = TailY(s), z = s.TailZ - 0.005f;
        if (m.Silhouette is CarSilhouette.Sports or CarSilhouette.Coupe)
        {
            // A full-width light bar with the reversing lamps set into its middle.
            for (int side = -1; side <= 1; side += 2)
                b.AddBox(new Vector3(side * (w * 0.5f + 0.08f), y, z), new Vector3(w - 0.26f, 0.06f, 0.04f));
        }
        else
            for (int side = -1; side <= 1; side += 2)
                // Inside the tail's outline (it is narrower than the body), so no lamp stands out past the corner.
                b.AddBox(new Vector3(side * (w - 0.21f), y, z), new Vector3(0.26f, m.Silhouette == CarSilhouette.Pickup ? 0.22f : 0.11f, 0.04f));
        return b.ToMesh("TailLights");
    }

    public static Mesh Reverse(CarModel m, BodyShape s)
    {
        var b = new MeshBuilder();
        float w = s.HalfWidth, y = TailY(s), z = s.TailZ - 0.006f;
        for (int side = -1; side <= 1; side += 2)
        {
            if (m.Silhouette is CarSilhouette.Sports or CarSilhouette.Coupe) b.AddBox(new Vector3(side * 0.07f, y, z), new Vector3(0.12f, 0.05f, 0.04f));
            else b.AddBox(new Vector3(side * (w - 0.4f), y, z), new Vector3(0.1f, 0.08f, 0.04f));
        }
        return b.ToMesh("ReverseLights");
    }
}
