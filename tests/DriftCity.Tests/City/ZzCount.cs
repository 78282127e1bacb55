/*
 * Loads scenes 2, 3 and 4 in turn and writes a text file for each, giving mesh and triangle totals
 * for the "City " objects grouped by the last word of their names; the file is the result.
 */
using DriftCity.City;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
namespace DriftCity.Tests.City;
public sealed class ZzCount
{
    [Theory]
    [InlineData(2)] [InlineData(3)] [InlineData(4)]
    public void Count(int scene)
    {
        using var f = new GameFixture();
        f.Host.LoadScene(scene);
        var lines = GameObject.Find("City")!.GetComponentsInChildren<MeshFilter>().Where(m => m.gameObject.name.StartsWith("City ")).GroupBy(m => m.gameObject.name.Split(' ').Last())
            .Select(g => $"{g.Key}: {g.Count()} meshes, {g.Sum(m => m.sharedMesh!.triangles.Length / 3)} tris");
        File.WriteAllText($"/tmp/count_{scene}.txt", string.Join("\n", lines) + "\n");
    }
}
