/*
 * Builds the mesh of one spoiler or air intake from wedges and boxes, sized mostly as fractions of
 * the given width, height and length. Build fills a single MeshBuilder and names the mesh after
 * the kind. An add-on stands on y = 0 with its front towards +z. The builder keeps its submesh and
 * transform from part to part, so the slot must be chosen before a part is added.
 */
using System.Numerics;
using DriftCity.Engine.Rendering;
using static DriftCity.Cars.LoftGeometry;

namespace DriftCity.Cars;

/// <summary>Spoilers and air intakes: submesh 0 in the car's paint (the "body" slot), 1 carbon, 2 dark trim.</summary>
internal static class AddonMeshes
{
    public const int Paint = 0, Carbon = 1, Trim = 2;

    public static Mesh Build(AddonKind kind, float w, float h, float l)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case AddonKind.Lip:
                b.subMesh = Paint; Wedge(b, new Vector3(0, h * 0.5f, 0), w, h, l, 0.6f);
                b.subMesh = Trim; b.AddBox(new Vector3(0, h * 0.9f, -l * 0.5f), new Vector3(w * 0.98f, h * 0.2f, 0.015f));
                break;
            case AddonKind.Wing:
            case AddonKind.GtWing:
                b.subMesh = Trim;
                float post = kind == AddonKind.GtWing ? 0.04f : 0.06f;
                float postX = kind == AddonKind.GtWing ? 0.28f : 0.34f;
                for (int s = -1; s <= 1; s += 2)
                {
                    // Posts lean back a little, as a wing's uprights do.
                    b.transform = Matrix4x4.CreateRotationX(-0.15f) * Matrix4x4.CreateTranslation(s * w * postX, h * 0.45f, 0);
                    b.AddBox(Vector3.Zero, new Vector3(post, h * 0.9f, l * 0.35f));
                    // Without this reset the blades and end plates would be built leaning and
                    // shifted like the last post.
                    b.transform = Matrix4x4.Identity;
                }
                b.subMesh = Paint;
                // The blade spans 0.84h to h and the posts reach about 0.9h, so their tops end
                // inside it.
                Wedge(b, new Vector3(0, h * 0.92f, 0), w, h * 0.16f, l, 0.4f);
                if (kind == AddonKind.GtWing)
                {
                    b.subMesh = Carbon;
                    Wedge(b, new Vector3(0, h * 0.78f, -l * 0.2f), w * 0.96f, h * 0.08f, l * 0.6f, 0.5f); // a second element under the first
                    b.subMesh = Trim;
                    for (int s = -1; s <= 1; s += 2) b.AddBox(new Vector3(s * w * 0.5f, h * 0.82f, 0), new Vector3(0.02f, h * 0.42f, l * 1.15f));
                }
                break;
            case AddonKind.Scoop:
                b.subMesh = Paint; Wedge(b, new Vector3(0, h * 0.5f, 0), w, h, l, 0.15f);
                // The mouth is 1 cm deep and centred 5 mm ahead of the wedge, so its dark face
                // lies in front of the paint, not in the same plane.
                b.subMesh = Trim; b.AddBox(new Vector3(0, h * 0.55f, l * 0.5f + 0.005f), new Vector3(w * 0.8f, h * 0.6f, 0.01f));
                break;
            case AddonKind.TwinScoop:
                for (int s = -1; s <= 1; s += 2)
                {
                    b.subMesh = Paint; Wedge(b, new Vector3(s * w * 0.27f, h * 0.5f, 0), w * 0.42f, h, l, 0.15f);
                    b.subMesh = Trim; b.AddBox(new Vector3(s * w * 0.27f, h * 0.55f, l * 0.5f + 0.005f), new Vector3(w * 0.34f, h * 0.6f, 0.01f));
                }
                break;
            case AddonKind.Vent:
                b.subMesh = Paint; b.AddBox(new Vector3(0, h * 0.3f, 0), new Vector3(w, h * 0.6f, l));
                b.subMesh = Trim;
                // Slats stand at -0.36l, -0.12l, 0.12l and 0.36l; they span 0.55h to 0.75h, so
                // their feet sink into the base, which ends at 0.6h.
                for (int i = 0; i < 4; i++) b.AddBox(new Vector3(0, h * 0.65f, -l * 0.36f + i * l * 0.24f), new Vector3(w * 0.86f, h * 0.2f, l * 0.08f));
                break;
        }
        return b.ToMesh(kind.ToString());
    }
}
