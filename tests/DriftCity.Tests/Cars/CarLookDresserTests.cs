/*
 * Checks that `CarLookDresser.Apply` can put a full look on a generated car and that a second call
 * with a plain look takes it off again. Both calls work on the same instance, so anything the
 * first one leaves behind shows up in the second half. Parts are found by the builder's names and
 * by the "Look" prefix that the mounted pieces carry.
 */
using DriftCity.App;
using DriftCity.Cars;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Tests.Cars;

/// <summary>The look preview dresses a generated car through its named parts, the way the garage will.</summary>
public sealed class CarLookDresserTests
{
    [Fact]
    public void A_look_mounts_disks_calipers_attachments_and_livery_and_the_next_one_undoes_them()
    {
        using var f = new GameFixture();
        var catalog = CarCatalog.Current;
        var def = catalog.Cars[2];
        // A copy is dressed, not the built model itself.
        var car = GameObject.Instantiate(CarModelBuilder.Build(def));
        var body = car.transform.Find(CarModelBuilder.BodyName)!.gameObject.GetComponent<MeshRenderer>()!;

        CarLookDresser.Apply(car, def, catalog, new CarLook("dressed", Paint: 0, Livery: 1, Disk: 3, Caliper: 2, Spoiler: 1, HoodIntake: 0, Neon: 0));
        var livery = def.Config.LiveryConfig.liveries[1];
        Assert.Same(livery.Texture, body.ResolveTexture(0, ShaderProperty.MainTex));
        Assert.Equal(Color.white, body.ResolveColor(0, ShaderProperty.Color)); // no paint under a livery: its own colours show
        // The model's own wheels stay in the hierarchy with their renderers switched off, which is
        // what lets the next look bring them back.
        Assert.Equal(4, car.transform.FindAllDeep(n => n == "LookDisk").Count);
        Assert.All(car.transform.FindAllDeep(n => n.Contains("Whl")), w => Assert.False(w.gameObject.GetComponent<MeshRenderer>()!.enabled));
        var caliperColour = def.Config.ColorsCalipers.Colors[2].ToColor();
        foreach (var pivot in car.transform.FindAllDeep(n => n.Contains("Pivot_")))
        {
            Assert.False(pivot.GetChild(0).gameObject.activeSelf); // the model's own caliper
            // The mounted caliper sits beside the model's own one under the pivot, and its colour
            // is on the mounted object's first child.
            var mounted = pivot.Find("LookCaliper")!;
            Assert.Equal(caliperColour, mounted.GetChild(0).gameObject.GetComponent<MeshRenderer>()!.ResolveColor(0, ShaderProperty.Color));
        }
        var spoiler = car.transform.Find(CarModelBuilder.SpoilerDotName + "/LookSpoiler")!.gameObject.GetComponent<MeshRenderer>()!;
        // The spoiler takes the same livery texture as the body, so the two match.
        Assert.Same(livery.Texture, spoiler.ResolveTexture(0, ShaderProperty.MainTex));
        Assert.NotNull(car.transform.Find(CarModelBuilder.HoodDotName + "/LookHood"));
        Assert.True(car.transform.Find(CarModelBuilder.NeonName)!.gameObject.activeSelf);

        // Only a paint is named here. The livery texture must go as well, or it would cover the
        // new colour.
        CarLookDresser.Apply(car, def, catalog, new CarLook("plain", Paint: 4));
        Assert.Equal(def.Config.ColorsVehicle.Colors[4].ToColor(), body.ResolveColor(0, ShaderProperty.Color));
        Assert.Null(body.ResolveTexture(0, ShaderProperty.MainTex));
        // No frame is stepped between the calls, so the old pieces must have left the hierarchy by
        // the time `Apply` returns.
        Assert.Empty(car.transform.FindAllDeep(n => n.StartsWith("Look", StringComparison.Ordinal)));
        Assert.All(car.transform.FindAllDeep(n => n.Contains("Whl")), w => Assert.True(w.gameObject.GetComponent<MeshRenderer>()!.enabled));
        Assert.All(car.transform.FindAllDeep(n => n.Contains("Pivot_")), p => Assert.True(p.GetChild(0).gameObject.activeSelf));
        Assert.False(car.transform.Find(CarModelBuilder.NeonName)!.gameObject.activeSelf);
    }
}
