/*
 * Times three ways of submitting the same trees and prints them side by side. Run parses the
 * options and opens the window, and Measure does the rest while that window's graphics context
 * exists. Tree builds one tree as a plain triangle list, and Upload bakes it into a mesh once for
 * the single tree and once for the whole field. Every way goes through the same Frame function
 * with the same camera and light values, so the difference lies in the submission and in the
 * shader it needs.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using DriftCity.Engine;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;

namespace DriftCity.Bench.Replay;

/// <summary>
/// <c>instancing [--trees N] [--rounds N] [--frames N]</c>: a field of the city's trees (trunk and two
/// cones, 20 triangles) drawn three ways in alternating blocks in one window: as one merged batch (how
/// the city draws its props), with <c>DrawMeshInstanced</c> and the renderer's instanced per-vertex lit
/// shader, and with one <c>DrawMesh</c> per tree. Prints each way's median and its ratio to the batch.
/// </summary>
public static unsafe class InstancingCommand
{
    public const string Usage = "Usage: DriftCity.Bench instancing [--trees N] [--rounds N] [--frames N]";

    public static int Run(string[] args)
    {
        int trees = 700, rounds = 12, frames = 40;
        for (int i = 0; i < args.Length; i++)
        {
            // Reads the value after the current option and moves i onto it, so the loop then
            // continues past it. A missing, non-numeric, zero or negative value throws with the
            // usage text, whereas an unknown option returns 2.
            int Next() => i + 1 < args.Length && int.TryParse(args[++i], out int v) && v > 0 ? v : throw new ArgumentException(Usage);
            switch (args[i])
            {
                case "--trees": trees = Next(); break;
                case "--rounds": rounds = Next(); break;
                case "--frames": frames = Next(); break;
                default: Console.Error.WriteLine(Usage); return 2;
            }
        }
        // Reached after parsing, so bad arguments are rejected before any display is needed.
        // Without a display the call's result becomes the exit code.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return FrameReplayCommand.InXvfb(1280, 720);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "instancing");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("No window could be opened"); return 3; }
        try { return Measure(trees, rounds, frames); }
        finally { Raylib.CloseWindow(); }
    }

    private static int Measure(int count, int rounds, int frames)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "shaders");
        var merged = Raylib.LoadShader(Path.Combine(dir, "lit_vertex.vs"), Path.Combine(dir, "vertex.fs"));
        var instanced = Raylib.LoadShader(Path.Combine(dir, "lit_vertex_instanced.vs"), Path.Combine(dir, "vertex.fs"));
        // DrawMeshInstanced takes the attribute for the per-instance matrices from the model
        // matrix slot, so that slot has to hold the attribute's location rather than a uniform's.
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        // The fixed seed gives the same field for the same tree count on each run. Scales fall in
        // 0.8 to 1.3, x in -280 to 280 and z in 8 to 508.
        var rng = new Random(7);
        var placements = new Matrix4x4[count];
        for (int i = 0; i < count; i++)
        {
            float s = 0.8f + 0.5f * rng.NextSingle();
            var at = new Vector3(-280 + 560 * rng.NextSingle(), 0, 8 + 500 * rng.NextSingle());
            // System.Numerics multiplies row vectors, so the left factor applies first: the tree
            // is scaled about its base and then moved, and the offset itself is not scaled.
            placements[i] = Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(at);
        }
        var tree = Tree();
        var one = Upload(tree, new[] { Matrix4x4.Identity });
        var batch = Upload(tree, placements);
        // Raylib's matrices are column-vector: the placements cross transposed.
        var columns = placements.Select(Matrix4x4.Transpose).ToArray();
        var material = Raylib.LoadMaterialDefault();

        void Frame(Action draw)
        {
            Raylib.ClearBackground(new Color(120, 140, 170, 255));
            // The camera stands 3 units up, pitched by 6 degrees, looking along +z. The final z
            // flip turns that into OpenGL's view along -z, and the projection below starts by
            // flipping it back.
            var view = Matrix4x4.CreateTranslation(0, -3, 0) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(MathUtil.FromEuler(6, 0, 0))) * Matrix4x4.CreateScale(1, 1, -1);
            // 60 * PI / 360 is half of a 60 degree vertical field of view in radians, so t is 1 /
            // tan(30°), about 1.73. In the projection, depth n maps to -1 and depth f to 1 after
            // the divide by w.
            float n = 0.3f, f = 1000f, a = 1280f / 720f, t = 1f / MathF.Tan(60 * MathF.PI / 360f);
            var proj = Matrix4x4.CreateScale(1, 1, -1) * new Matrix4x4(t / a, 0, 0, 0, 0, t, 0, 0, 0, 0, (f + n) / (f - n), 1, 0, 0, -2 * f * n / (f - n), 0);
            // Geometry already queued is flushed first, otherwise it would be drawn with the
            // matrices set next.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            // 0 culls front faces and 1 back faces. This left-handed view shows the trees' outward
            // faces clockwise, which OpenGL counts as back faces, so the front ones are dropped.
            // The usual mode returns after the draw.
            Rlgl.SetCullFace(0);
            draw();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
        }
        // Uniform values stay with their shader program, so one call per shader before the timing
        // is enough. The camera position must match the height used in Frame's view matrix.
        void Uniforms(RlShader s)
        {
            void V3(string name, Vector3 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);
            V3("u_sunDir", Vector3.Normalize(new Vector3(0.3f, -1, 0.4f))); V3("u_sunColor", new Vector3(1, 0.95f, 0.9f));
            V3("u_ambSky", new Vector3(0.4f, 0.45f, 0.55f)); V3("u_ambGround", new Vector3(0.15f, 0.15f, 0.12f));
            V3("u_camPos", new Vector3(0, 3, 0)); V3("u_fogColor", new Vector3(0.5f, 0.55f, 0.65f));
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "u_fog"), new Vector4(1, 150, 520, 0), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "u_color"), Vector4.One, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "u_opacity"), 1f, ShaderUniformDataType.Float);
        }
        Uniforms(merged); Uniforms(instanced);
        // The merged batch must stay first, because the ratios are taken against times[0]. All
        // three share one material, so each sets its shader before drawing.
        var ways = new (string name, Action draw)[]
        {
            ("merged batch", () => { material.Shader = merged; Raylib.DrawMesh(batch, material, Matrix4x4.Identity); }),
            ("DrawMeshInstanced", () => { material.Shader = instanced; Raylib.DrawMeshInstanced(one, material, columns, count); }),
            ("DrawMesh per tree", () => { material.Shader = merged; foreach (var m in columns) Raylib.DrawMesh(one, material, m); }),
        };
        var times = ways.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < ways.Length; k++)
            {
                // The starting way shifts each round: 0,1,2, then 1,2,0, then 2,0,1. Slow drift in
                // machine speed is thereby spread over all three.
                int w = (k + r) % ways.Length;
                // The first three frames after each switch are drawn but not recorded. The
                // defaults leave 12 * 40 = 480 samples per way.
                for (int i = 0; i < 3 + frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    Frame(ways[w].draw);
                    Raylib.EndDrawing();
                    if (i >= 3) times[w].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
        var baseline = Stats.Of(times[0]).median;
        Console.WriteLine($"instancing: {count} trees of {tree.Length / 3} triangles, {rounds} rounds of {frames} frames each");
        for (int k = 0; k < ways.Length; k++)
        {
            var st = Stats.Of(times[k]);
            Console.WriteLine($"  {ways[k].name,-18} median {st.median:F2} ms, p95 {st.p95:F2} ms, {st.median / baseline:F2}x the batch");
        }
        Raylib.UnloadShader(merged);
        Raylib.UnloadShader(instanced);
        return 0;
    }

    /// <summary>The city's tree (CityBuilder.Tree): a four-sided trunk and two six-sided cones, sides only, flat faces.</summary>
    private static (Vector3 p, Vector3 n, Color c)[] Tree()
    {
        var tris = new List<(Vector3, Vector3, Color)>();
        var trunk = new Color(92, 64, 44, 255); var leaf = new Color(52, 108, 60, 255);
        void Tri(Vector3 a, Vector3 b, Vector3 c, Color col)
        {
            // All three corners share the face normal, which gives flat shading. The corner order
            // decides its sign, so callers pass corners in the order that points it outward.
            var nrm = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            tris.Add((a, nrm, col)); tris.Add((b, nrm, col)); tris.Add((c, nrm, col));
        }
        Vector3 Ring(float r, float y, int k, int sides) { float a = MathF.Tau * k / sides; return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a)); }
        for (int k = 0; k < 4; k++)
        {
            Vector3 a = Ring(0.16f, 0, k, 4), b = Ring(0.16f, 0, k + 1, 4), c = Ring(0.16f, 1.8f, k + 1, 4), d = Ring(0.16f, 1.8f, k, 4);
            Tri(a, c, b, trunk); Tri(a, d, c, trunk);
        }
        // Each tuple is base height, radius and cone height: the lower cone spans y 1.3 to 3.9 and
        // the upper 2.6 to 4.8, so they overlap.
        foreach (var (y, r, h) in new[] { (1.3f, 1.7f, 2.6f), (2.6f, 1.2f, 2.2f) })
            for (int k = 0; k < 6; k++) Tri(Ring(r, y, k, 6), new Vector3(0, y + h, 0), Ring(r, y, k + 1, 6), leaf);
        return tris.ToArray();
    }

    /// <summary>Copies of the tree at the placements as one unindexed mesh, uploaded.</summary>
    private static RlMesh Upload((Vector3 p, Vector3 n, Color c)[] tree, Matrix4x4[] placements)
    {
        int n = tree.Length * placements.Length;
        // Three floats take 12 bytes and a colour 4. The memory starts uninitialised, and the loop
        // below fills every vertex. With no index array, raylib's 16-bit indices do not limit the
        // field's size.
        var mesh = new RlMesh
        {
            VertexCount = n, TriangleCount = n / 3,
            Vertices = (float*)NativeMemory.Alloc((nuint)(n * 12)), Normals = (float*)NativeMemory.Alloc((nuint)(n * 12)),
            Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4)),
        };
        int i = 0;
        foreach (var m in placements)
            foreach (var (p, nrm, c) in tree)
            {
                // Normals ignore the translation, and normalising removes the scale. This suffices
                // because the placements scale uniformly.
                var q = Vector3.Transform(p, m); var w = Vector3.Normalize(Vector3.TransformNormal(nrm, m));
                mesh.Vertices[i * 3] = q.X; mesh.Vertices[i * 3 + 1] = q.Y; mesh.Vertices[i * 3 + 2] = q.Z;
                mesh.Normals[i * 3] = w.X; mesh.Normals[i * 3 + 1] = w.Y; mesh.Normals[i * 3 + 2] = w.Z;
                mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
                i++;
            }
        // The upload writes the GPU buffer ids into the struct, so it has to happen before the
        // struct is returned by value.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
