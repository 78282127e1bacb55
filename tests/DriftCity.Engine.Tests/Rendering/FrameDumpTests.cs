/*
 * Saves one hand-built frame to disk and reads it again, either untouched or after its bytes were
 * altered on purpose. Sample supplies the frame, and the rows of Damage pair each alteration with
 * a piece of the message that Load must give. xUnit creates the class anew for each test case, so
 * each gets its own temporary folder and Dispose removes it afterwards. The last test leaves files
 * aside and checks how a dump request is handed over on a runtime.
 */
using System.Numerics;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Tests.Rendering;

/// <summary>The frame dump file: what is written comes back, and a damaged file is refused with a reason.</summary>
public sealed class FrameDumpTests : IDisposable
{
    /// <summary>
    /// Only a name at this point. The GUID keeps parallel runs apart, and Save has to create the
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "framedump-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The request test saves nothing here, and Directory.Delete throws on a missing folder, hence
    /// the check.
    /// </summary>
    public void Dispose() { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); }

    private static FrameDump Sample()
    {
        var dump = new FrameDump
        {
            width = 640, height = 360,
            camera = new FrameDump.CameraState(new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0), 60, 0.3f, 700,
                false, 50, CameraClearFlags.Sky, Color.red, true),
            light = new FrameDump.LightState(true, FogMode.Linear, 70, 380, 0.01f, Color.gray, Color.blue, Color.white,
                Color.green, Color.black, 0.8f, true, new Vector3(0, -1, 0), Color.yellow, 0.75f),
        };
        // Four vertices without colours, and two submeshes of one triangle each, to match the two
        // slots of the renderer below.
        dump.meshes.Add(new FrameDump.MeshData("quad", new[] { Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitZ },
            new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }, new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY },
            null, new[] { new[] { 0, 1, 2 }, new[] { 0, 2, 3 } }));
        // 2 x 1 pixels at 4 bytes each make 8 bytes, all different, so a shifted or swapped read
        // would show.
        dump.textures.Add(new FrameDump.TextureData("checker", 2, 1, true, false, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }));
        dump.renderers.Add(new FrameDump.RendererDraw(0, Matrix4x4.CreateTranslation(5, 0, -5), new[]
        {
            new FrameDump.SlotDraw(0, "Lit", Color.white, Color.black, new Vector4(1, 1, 0, 0), 1, 0.2f, 0),
            new FrameDump.SlotDraw(1, "Transparent", Color.blue, Color.red, new Vector4(2, 2, 0.5f, 0), 0.4f, 0, -1),
        }));
        return dump;
    }

    [Fact]
    public void A_saved_frame_loads_back_field_for_field()
    {
        // The "sub" level does not exist either, so Save must create nested folders.
        var path = Path.Combine(_dir, "sub", "frame.dcfd");
        var a = Sample();
        a.Save(path);
        var b = FrameDump.Load(path);
        // b was built from the file, so this holds only if the camera and light states compare by
        // value.
        Assert.Equal((a.width, a.height, a.camera, a.light), (b.width, b.height, b.camera, b.light));
        Assert.Equal(a.meshes[0].vertices, b.meshes[0].vertices);
        Assert.Equal(a.meshes[0].uv, b.meshes[0].uv);
        // Missing colours must come back as null, not as an empty array.
        Assert.Null(b.meshes[0].colors);
        Assert.Equal(a.meshes[0].subMeshes, b.meshes[0].subMeshes);
        Assert.Equal(a.textures[0].pixels, b.textures[0].pixels);
        Assert.Equal(a.renderers[0].model, b.renderers[0].model);
        Assert.Equal(a.renderers[0].slots, b.renderers[0].slots);
        Assert.Equal((2, 2), (b.slotCount, b.triangleCount));
    }

    /// <summary>
    /// Each row leaves the bytes before its damage intact, so Load gets as far as the check being
    /// tested. The version's low byte is at index 4, right after the four magic bytes. The mesh
    /// count is at 16 + 66 + 134 = 216, so a field added to the camera or light moves it and
    /// CountOffset must follow.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "not a dump", bytes => "PNG!"u8.ToArray().Concat(bytes.Skip(4)).ToArray(), "is not a frame dump" },
        { "another version", bytes => { var c = (byte[])bytes.Clone(); c[4] = 99; return c; }, "version 99" },
        { "cut short", bytes => bytes.Take(bytes.Length / 2).ToArray(), "ends before" },
        { "a huge count", bytes => { var c = (byte[])bytes.Clone(); BitConverter.GetBytes(int.MaxValue).CopyTo(c, CountOffset(c)); return c; }, "does not fit" },
    };

    /// <summary>Where the mesh count is: after the magic, version, size, camera (66 bytes) and light (134 bytes).</summary>
    private static int CountOffset(byte[] _) => 4 + 4 + 8 + (3 + 4 + 3) * 4 + 1 + 4 + 4 + 4 * 4 + 1 + (1 + 4 + 4 * 3 + 16 + 64 + 4 + 1 + 12 + 16 + 4);

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_its_reason(string what, Func<byte[], byte[]> damage, string reason)
    {
        var path = Path.Combine(_dir, what.Replace(' ', '-') + ".dcfd");
        Sample().Save(path);
        // A complete file is written first and then altered, so the damage is the only thing wrong
        // with it.
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));
        var e = Assert.Throws<InvalidDataException>(() => FrameDump.Load(path));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_request_is_taken_once()
    {
        using var rt = new GameRuntime(new Timing.ManualClock(new DateTime(2026, 1, 1)));
        Assert.Null(FrameDump.TakeRequest(rt));
        FrameDump.Request(rt, "a.dcfd");
        // The relative path comes back absolute, and taking it clears it: the next call gives
        // null.
        Assert.Equal(Path.GetFullPath("a.dcfd"), FrameDump.TakeRequest(rt));
        Assert.Null(FrameDump.TakeRequest(rt));
    }
}
