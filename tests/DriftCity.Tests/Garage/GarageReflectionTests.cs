using DriftCity.Driving;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Garage;
using DriftCity.Tests.Driving;

namespace DriftCity.Tests.Garage;

/// <summary>The stand's mirror in the garage: a limited camera mirrored in the stand's top, drawing for the top's material.</summary>
public sealed class GarageReflectionTests
{
    [Fact]
    public void The_garage_camera_is_mirrored_in_the_stand_top_and_its_picture_is_on_the_top_only()
    {
        using var rig = new GarageRig();
        var backend = new ReflectionCamLimiterTests.CountingBackend();
        RenderPipeline.Of(rig.Host.Runtime).Backend = backend;
        rig.Host.StepSeconds(2f);

        var go = GameObject.Find(GarageReflection.CameraName)!;
        var reflection = go.GetComponent<PlanarReflection>()!;
        var mirror = reflection.reflectionCamera;
        var main = Camera.main!;
        Assert.NotNull(go.GetComponent<ReflectionCamLimiter>());
        Assert.Equal(GarageShowroom.StandTop, (mirror.transform.position.Y + main.transform.position.Y) / 2, 3);
        Assert.InRange(backend.Draws[mirror], 9, 11);
        Assert.False(backend.Draws.ContainsKey(main));
        // Drawn into its target only: the screen shows the garage camera alone.
        Assert.Equal(new[] { main }, RenderPipeline.Of(rig.Host.Runtime).ScreenCameras());

        var top = GameObject.Find(GarageReflection.SurfaceName)!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(Shader.Reflective, top.shader);
        Assert.Same(reflection.target!.texture, top.GetTexture(ShaderProperty.ReflectionTex));
        Assert.InRange(top.GetFloat(ShaderProperty.ReflectionStrength), 0.05f, 0.6f);
        // The cars carry no mirrored copies any more: the camera sees the car itself.
        Assert.All(rig.Garage.AllCars, car => Assert.Null(car.transform.Find("Reflection")));

        // A new car is mirrored in the frame it appears, between beats too.
        int drawn = backend.Draws[mirror];
        rig.Host.StepUntil(() => backend.Draws[mirror] > drawn); // a beat has just been drawn: the next is 11 frames away
        drawn = backend.Draws[mirror];
        rig.Show(1);
        Assert.Equal(drawn + 1, backend.Draws[mirror]);
    }
}
