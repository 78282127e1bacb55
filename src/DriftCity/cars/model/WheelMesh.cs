using System.Numerics;
using DriftCity.Engine.Rendering;

namespace DriftCity.Cars;

/// <summary>
/// Wheels on the X axis: submesh 0 the tyre, 1 the rim face in the rim's colour, 2 the dark barrel and
/// brake disc deep inside; the rim face is drawn on both sides. And the brake caliper that sits behind it.
/// </summary>
internal static class WheelMesh
{
    public const int TyreSlot = 0, RimSlot = 1, BarrelSlot = 2;

    public static Mesh Build(float radius, float width, DiskDesign design, int spokes, float rimSize, float rimDepth)
    {
        var b = new MeshBuilder();
        float rimR = radius * rimSize, hw = width * 0.5f;
        b.subMesh = TyreSlot;
        b.AddWheel(Vector3.Zero, radius, width, 24, rimR);
        for (int side = -1; side <= 1; side += 2)
        {
            b.subMesh = BarrelSlot;
            b.AddDisc(new Vector3(side * hw * 0.2f, 0, 0), rimR, new Vector3(side, 0, 0), 20);
            b.subMesh = RimSlot;
            // The rim's lip at the tyre's face.
            Ring(b, side * hw * 0.9f, rimR, hw * 0.2f);
            float depth = design == DiskDesign.DeepDish ? MathF.Max(rimDepth, 0.3f) : rimDepth;
            float face = side * hw * (1f - depth * 2f);
            if (design == DiskDesign.DeepDish)
            {
                // The polished barrel between lip and the spokes set deep.
                b.transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation((face + side * hw * 0.9f) * 0.5f, 0, 0);
                b.AddCylinder(Vector3.Zero, rimR * 0.98f, MathF.Abs(side * hw * 0.9f - face), 20, caps: false);
                b.transform = Matrix4x4.Identity;
            }
            Face(b, design, Math.Max(spokes, 3), face, side, rimR);
            Hub(b, face, side, rimR, design == DiskDesign.Steel ? 0.38f : 0.2f);
        }
        return b.ToMesh("Wheel " + design);
    }

    private static void Face(MeshBuilder b, DiskDesign design, int n, float face, int side, float rimR)
    {
        float step = MathF.Tau / n;
        switch (design)
        {
            case DiskDesign.Spoke:
            case DiskDesign.DeepDish:
                for (int i = 0; i < n; i++) Spoke(b, face, i * step, rimR * 0.15f, rimR * 0.96f, MathF.Min(0.07f, rimR * 1.6f / n), 0f);
                break;
            case DiskDesign.Split:
                for (int i = 0; i < n; i++)
                    for (int k = -1; k <= 1; k += 2) Spoke(b, face, i * step + k * step * 0.09f, rimR * 0.18f, rimR * 0.96f, MathF.Min(0.03f, rimR * 0.6f / n), 0f);
                break;
            case DiskDesign.Mesh:
                for (int i = 0; i < n * 2; i++) Spoke(b, face, i * step * 0.5f, rimR * 0.2f, rimR * 0.98f, 0.018f, (i % 2 == 0 ? 1 : -1) * 0.42f);
                break;
            case DiskDesign.Turbine:
                for (int i = 0; i < n; i++) Spoke(b, face, i * step, rimR * 0.22f, rimR * 0.97f, MathF.Min(0.06f, rimR * 2.2f / n), 0.6f);
                break;
            case DiskDesign.Star:
                for (int i = 0; i < n; i++)
                {
                    Spoke(b, face, i * step, rimR * 0.15f, rimR * 0.62f, 0.045f, 0f);
                    for (int k = -1; k <= 1; k += 2) Spoke(b, face, i * step + k * step * 0.12f, rimR * 0.55f, rimR * 0.97f, 0.03f, -k * 0.35f);
                }
                break;
            case DiskDesign.Dish:
            case DiskDesign.Steel:
                b.AddDisc(new Vector3(face, 0, 0), rimR * 0.97f, new Vector3(side, 0, 0), 24);
                b.subMesh = BarrelSlot;
                float holeR = design == DiskDesign.Dish ? rimR * 0.13f : rimR * 0.08f;
                float ringR = design == DiskDesign.Dish ? rimR * 0.62f : rimR * 0.7f;
                for (int i = 0; i < n; i++)
                {
                    float a = i * step;
                    b.AddDisc(new Vector3(face + side * 0.003f, MathF.Cos(a) * ringR, MathF.Sin(a) * ringR), holeR, new Vector3(side, 0, 0), 10);
                }
                b.subMesh = RimSlot;
                // A steel wheel's pressed ring between the slots and the hub.
                if (design == DiskDesign.Steel) Ring(b, face + side * 0.012f, rimR * 0.5f, 0.025f);
                break;
        }
    }

    /// <summary>A flat spoke in the wheel's plane at angle <paramref name="a"/>, slanted by <paramref name="slant"/> radians about its middle.</summary>
    private static void Spoke(MeshBuilder b, float face, float a, float r0, float r1, float width, float slant)
    {
        b.transform = Matrix4x4.CreateRotationX(slant) * Matrix4x4.CreateTranslation(0, (r0 + r1) * 0.5f, 0) * Matrix4x4.CreateRotationX(a) * Matrix4x4.CreateTranslation(face, 0, 0);
        b.AddBox(Vector3.Zero, new Vector3(0.022f, (r1 - r0) / MathF.Max(MathF.Cos(slant), 0.5f), width));
        b.transform = Matrix4x4.Identity;
    }

    private static void Hub(MeshBuilder b, float face, int side, float rimR, float share)
    {
        b.transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(face + side * 0.01f, 0, 0);
        b.AddCylinder(Vector3.Zero, rimR * share, 0.035f, 12);
        b.transform = Matrix4x4.Identity;
    }

    private static void Ring(MeshBuilder b, float x, float radius, float length)
    {
        b.transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0, 0);
        b.AddCylinder(Vector3.Zero, radius, length, 20, caps: false);
        b.transform = Matrix4x4.Identity;
    }

    /// <summary>A caliper at the rear top of the brake disc, between the disc and the spokes, drawn for a left wheel (outer face -X).</summary>
    public static Mesh Caliper(float radius, float width, float rimSize = 0.64f)
    {
        var b = new MeshBuilder();
        float x = -width * 0.5f * 0.45f, r = radius * rimSize;
        for (int k = 0; k < 3; k++)
        {
            // Three blocks along the disc's edge read as a curved caliper.
            float a = -0.3f - k * 0.32f;
            b.transform = Matrix4x4.CreateRotationX(a) * Matrix4x4.CreateTranslation(x, 0, 0);
            b.AddBox(new Vector3(0, r * 0.72f, 0), new Vector3(0.06f, r * 0.3f, r * 0.36f));
        }
        b.transform = Matrix4x4.Identity;
        return b.ToMesh("Caliper");
    }
}
