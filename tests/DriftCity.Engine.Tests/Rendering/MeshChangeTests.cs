using System.Numerics;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Tests.Rendering;

/// <summary>What a backend learns from a mesh about what to send again: a vertex range, or everything.</summary>
public class MeshChangeTests
{
    private static Mesh Quads(int count)
    {
        var m = new Mesh("quads") { vertices = new Vector3[count * 4] };
        m.ClearModifiedVertices();
        return m;
    }

    public static TheoryData<string, Action<Mesh>, int, int, bool> Changes() => new()
    {
        // name, the edits after an upload, the range the backend gets (start, count; 0 count = none), whether it must send everything
        { "one quad", m => m.MarkVerticesModified(8, 4), 8, 4, false },
        { "two apart join into one", m => { m.MarkVerticesModified(20, 4); m.MarkVerticesModified(4, 4); }, 4, 20, false },
        { "the ring's wrap covers the whole buffer", m => { m.MarkVerticesModified(36, 4); m.MarkVerticesModified(0, 4); }, 0, 40, false },
        { "an empty range is no change", m => m.MarkVerticesModified(12, 0), 0, 0, false },
        { "a whole change drops the range", m => { m.MarkVerticesModified(8, 4); m.MarkModified(); }, 0, 0, true },
        { "a range after a whole change is its own", m => { m.MarkModified(); m.MarkVerticesModified(8, 4); }, 8, 4, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_backend_gets_the_range_that_covers_every_change_since_it_caught_up(string name, Action<Mesh> edit, int start, int count, bool whole)
    {
        var m = Quads(10);
        int version = m.Version, full = m.FullVersion;
        edit(m);
        Assert.Equal(count > 0, m.TryGetModifiedVertices(out int s, out int c));
        if (count > 0) Assert.Equal((start, count), (s, c));
        // A copy at the old version may take the range only when nothing whole changed since it.
        Assert.True(whole == (m.FullVersion != full), name);
        if (count > 0 || whole) Assert.NotEqual(version, m.Version);
        else Assert.Equal(version, m.Version);
        m.ClearModifiedVertices();
        Assert.False(m.TryGetModifiedVertices(out _, out _));
    }

    [Theory]
    [InlineData(-1, 4)]
    [InlineData(38, 4)]
    [InlineData(0, 41)]
    [InlineData(4, -1)]
    public void A_range_outside_the_vertices_is_refused(int start, int count)
    {
        var m = Quads(10);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.MarkVerticesModified(start, count));
        Assert.False(m.TryGetModifiedVertices(out _, out _));
    }
}
