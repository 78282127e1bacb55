/*
 * Checks that a camera's view can be taken once as a texture, and that the PNG encoder's output
 * can be decoded back to the same pixels. The snapshot test swaps in FakeBackend, whose fixed
 * readback colour shows that the picture came through ReadPixels. The PNG tests walk the chunks by
 * hand: Unfilter gathers and inflates the image data, and Crc32 recomputes the checksums. Neither
 * helper calls the encoder, so a mistake in it is not repeated in the check.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;

namespace DriftCity.Engine.Tests.Rendering;

/// <summary>A camera's view taken as a picture, and pictures written as PNG.</summary>
public class SnapshotTests
{
    /// <summary>A backend that notes which target cameras it drew and "renders" each target in one colour.</summary>
    private sealed class FakeBackend : IRenderBackend
    {
        /// <summary>
        /// Holds the camera's state at the moment of drawing, so a test can still check it after
        /// that camera is gone.
        /// </summary>
        public List<(Vector3 position, float fov, int w, int h)> Drawn { get; } = new();

        public void RenderScene(RenderPipeline pipeline)
        {
            // The pattern skips cameras with no target as well as those whose target is released.
            // The frame count is raised because this backend stands in for the one that would have
            // drawn.
            foreach (var cam in pipeline.Cameras)
                if (cam.targetTexture is { released: false } t)
                {
                    Drawn.Add((cam.transform.position, cam.fieldOfView, t.width, t.height));
                    t.renderedFrames++;
                }
        }

        public void BeginUi() { }
        public void EndUi() { }
        public void EndFrame(RenderPipeline pipeline) { }

        public Texture2D ReadPixels(RenderTexture target)
        {
            var tex = new Texture2D(target.width, target.height);
            // Pixels take four bytes each, and four different values let a test tell the channels
            // apart.
            for (int i = 0; i < tex.Pixels.Length; i += 4) { tex.Pixels[i] = 10; tex.Pixels[i + 1] = 20; tex.Pixels[i + 2] = 30; tex.Pixels[i + 3] = 40; }
            return tex;
        }

        public void Release(RenderTexture target) { }
    }

    [Fact]
    public void A_snapshot_renders_the_camera_s_view_in_this_frame_and_leaves_nothing_behind()
    {
        using var host = new TestHost();
        var backend = new FakeBackend();
        RenderPipeline.Of(host.Runtime).Backend = backend;
        var source = new GameObject("Eye").AddComponent<Camera>();
        source.fieldOfView = 42;
        source.transform.position = new Vector3(1, 2, 3);
        Texture2D? picture = null;

        // Take is called before the step, and the callback fills the variable during it, so the
        // picture must be ready within that one frame.
        CameraSnapshot.Take(source, 64, 36, p => picture = p);
        host.Step();

        // Assert.Single both requires exactly one draw and returns it, so position, field of view
        // and size are checked together.
        Assert.Equal((new Vector3(1, 2, 3), 42f, 64, 36), Assert.Single(backend.Drawn));
        Assert.NotNull(picture);
        Assert.Equal((64, 36), (picture!.width, picture.height));
        Assert.Equal(10, picture.Pixels[0]);
        host.Step(2);
        Assert.Single(backend.Drawn); // drawn once, not every frame after
        // Only the source camera remains, so whatever camera the snapshot used has been removed
        // again.
        Assert.Equal(new[] { source }, Camera.allCameras);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_png_holds_the_pixels_rows_top_first_with_or_without_alpha(bool alpha)
    {
        var tex = new Texture2D(3, 2);
        var colours = new[] { Color.FromHex("#FF0000"), Color.FromHex("#00FF00"), Color.FromHex("#0000FF"), Color.FromHex("#FFFFFF", 0.5f), Color.FromHex("#102030"), Color.FromHex("#000000", 0) };
        // Fills the bottom row first: i = 4 goes to x = 1, y = 1, the middle of the top row.
        for (int i = 0; i < 6; i++) tex.SetPixel(i % 3, i / 3, colours[i]);

        var png = PngEncoder.Encode(tex, alpha);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // Offset 16 is the 8-byte signature plus the first chunk's 4-byte length and 4-byte type.
        // Width comes there, height at 20, bit depth at 24 and colour type at 25, where 6 means
        // RGBA and 2 means RGB.
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(alpha ? 6 : 2, png[25]);
        int channels = alpha ? 4 : 3;
        var rows = Unfilter(png, 3, 2, channels);
        // The file's first row is the texture's top row (row 1).
        for (int y = 0; y < 2; y++)
        for (int x = 0; x < 3; x++)
        {
            // File row 0 reads colours 3 to 5 and file row 1 reads 0 to 2, which undoes the
            // bottom-up order of the texture.
            var c = colours[(1 - y) * 3 + x];
            var want = alpha ? new[] { c.R8, c.G8, c.B8, c.A8 } : new[] { c.R8, c.G8, c.B8 };
            Assert.Equal(want, rows[y].AsSpan(x * channels, channels).ToArray());
        }
    }

    [Fact]
    public void Every_chunk_carries_the_crc_of_its_type_and_data()
    {
        var png = PngEncoder.Encode(new Texture2D(5, 4));
        int pos = 8, chunks = 0;
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, so the CRC
            // sits 8 + len bytes in and the next chunk starts 12 + len bytes on.
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // The CRC covers type and data but not the length field, hence 4 + len bytes starting
            // at pos + 4.
            Assert.Equal(Crc32(png.AsSpan(pos + 4, 4 + len)), stored);
            pos += 12 + len;
            chunks++;
        }
        // Header, image data and end marker make three, so the image data must be in a single
        // chunk here.
        Assert.Equal(3, chunks);
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            // Works bit by bit from the lowest bit with the reflected CRC-32 polynomial. It is
            // slow but needs no table, and the inputs are tiny.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    // The image data inflated and its row filters undone (None and Sub are what the encoder writes).
    private static byte[][] Unfilter(byte[] png, int w, int h, int channels)
    {
        int pos = 8;
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            // The data of the IDAT chunks is joined before inflating, because PNG treats it as one
            // zlib stream however it is split.
            if (System.Text.Encoding.ASCII.GetString(png, pos + 4, 4) == "IDAT") idat.Write(png, pos + 8, len);
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = w * channels;
        // Each row is preceded by one filter byte: two rows of three RGB pixels take 2 × (9 + 1) =
        // 20 bytes.
        Assert.Equal(h * (stride + 1), bytes.Length);
        var rows = new byte[h][];
        for (int y = 0; y < h; y++)
        {
            int filter = bytes[y * (stride + 1)];
            var row = bytes.AsSpan(y * (stride + 1) + 1, stride).ToArray();
            Assert.True(filter is 0 or 1);
            // Sub stores the difference from the same channel one pixel to the left. The first
            // pixel has no left neighbour, so the loop starts at channels. Going left to right
            // uses bytes already restored, and the cast wraps as the format requires: 250 + 10
            // becomes 4.
            if (filter == 1) for (int i = channels; i < stride; i++) row[i] = (byte)(row[i] + row[i - channels]);
            rows[y] = row;
        }
        return rows;
    }
}
