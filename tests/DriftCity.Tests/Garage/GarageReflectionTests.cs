using System.Numerics;
using DriftCity.Engine.Rendering;
using DriftCity.Garage;

namespace DriftCity.Tests.Garage;

/// <summary>The stand's faked reflection: the car's meshes mirrored under the stand, facing out, with the car.</summary>
public sealed class GarageReflectionTests
{
    [Fact]
    public void A_mirrored_mesh_lies_below_the_ground_with_every_face_still_facing_out()
    {
        var box = MeshBuilder.Box(new Vector3(2, 1, 4));
        var placement = Matrix4x4.CreateTranslation(0, 0.8f, 0);
        var mirrored = GarageReflection.Mirror(box, placement);

        Assert.All(mirrored.vertices, v => Assert.InRange(v.Y, -1.31f, -0.29f));
        var centre = new Vector3(0, -0.8f, 0);
        var t = mirrored.triangles;
        var v = mirrored.vertices;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Faces keep the winding the renderer takes as the front, so the copy is not drawn inside out.
            var wound = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var outward = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3 - centre;
            var sourceWound = Vector3.Cross(box.vertices[box.triangles[i + 1]] - box.vertices[box.triangles[i]],
                box.vertices[box.triangles[i + 2]] - box.vertices[box.triangles[i]]);
            var sourceOut = (box.vertices[box.triangles[i]] + box.vertices[box.triangles[i + 1]] + box.vertices[box.triangles[i + 2]]) / 3;
            Assert.Equal(MathF.Sign(Vector3.Dot(sourceWound, sourceOut)), MathF.Sign(Vector3.Dot(wound, outward)));
        }
    }

    [Fact]
    public void Each_car_gets_one_reflection_that_shows_and_hides_with_it()
    {
        using var rig = new GarageRig();
        rig.Show(1);
        rig.Show(0);
        rig.Show(1);
        var shown = rig.Garage.AllCars[1].transform.Find(GarageReflection.ChildName);
        Assert.NotNull(shown);
        Assert.True(shown!.gameObject.activeInHierarchy);
        Assert.Single(rig.Garage.AllCars[1].transform.Children, c => c.gameObject.name == GarageReflection.ChildName);
        Assert.False(rig.Garage.AllCars[0].transform.Find(GarageReflection.ChildName)!.gameObject.activeInHierarchy);
        Assert.Null(rig.Garage.AllCars[2].transform.Find(GarageReflection.ChildName));
        Assert.NotEmpty(shown.gameObject.GetComponentsInChildren<MeshRenderer>());
    }
}
