/*
 * Checks planar reflection by projecting the same world points through a source camera and its
 * mirrored one, then follows the render target through size changes and destruction. Rig builds
 * the camera pair for the tests and places the mirror once by calling Follow; later updates come
 * from another Follow or from host.Step. The host is created before the cameras, which are made
 * without being handed a runtime. Only the last test installs a backend, so the others run
 * headless and rest on the camera maths and target bookkeeping alone.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;

namespace DriftCity.Engine.Tests.Rendering;

/// <summary>A camera mirrored in a level plane, drawing into a target a surface shows, and the pipeline's post-render call.</summary>
public class PlanarReflectionTests
{
    /// <summary>
    /// The last pose has a non-zero third angle, so a mirror that copied only the first two
    /// rotations would fail there. The plane heights differ from zero in two rows, which catches a
    /// reflection taken about the origin instead of the plane.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Poses => new()
    {
        // position, Euler angles, plane height
        { new Vector3(0, 3, -9), new Vector3(15, 0, 0), 0f },
        { new Vector3(6, 2.2f, 5), new Vector3(25, 215, 0), 0.08f },
        { new Vector3(-4, 8, 1), new Vector3(60, 100, 8), 0.5f },
    };

    /// <summary>
    /// Source and plane height must be set before Follow, which places the mirrored camera at once,
    /// so a test can read it without stepping a frame.
    /// </summary>
    private static (Camera source, PlanarReflection reflection) Rig(Vector3 position, Vector3 euler, float height)
    {
        var source = new GameObject("Eye").AddComponent<Camera>();
        source.fieldOfView = 50;
        source.transform.SetPositionAndRotation(position, MathUtil.FromEuler(euler));
        var reflection = new GameObject("Mirror").AddComponent<PlanarReflection>();
        reflection.source = source;
        reflection.planeHeight = height;
        reflection.Follow();
        return (source, reflection);
    }

    [Theory, MemberData(nameof(Poses))]
    public void The_mirrored_camera_sees_the_reflection_turned_left_to_right(Vector3 position, Vector3 euler, float height)
    {
        using var host = new TestHost();
        var (source, reflection) = Rig(position, euler, height);
        var mirror = reflection.reflectionCamera;
        // Six units along the view keeps the test points near what the eye looks at. Only X and Z
        // are used: for the first pose Z is about -9 + 6 cos 15° = -3.2, and the height comes from
        // the plane.
        var ahead = position + source.transform.forward * 6;
        var points = new[]
        {
            new Vector3(ahead.X, height, ahead.Z),             // on the plane
            new Vector3(ahead.X + 1, height + 1.5f, ahead.Z), // above it
            new Vector3(ahead.X - 0.5f, height + 0.2f, ahead.Z + 1),
        };
        foreach (var p in points)
        {
            // The eye sees p's mirror image where the mirrored camera sees p, with left and right swapped.
            var image = new Vector3(p.X, 2 * height - p.Y, p.Z);
            var seen = source.WorldToViewportPoint(image);
            var drawn = mirror.WorldToViewportPoint(p);
            // Viewport X runs from 0 to 1, so swapping left and right is 1 - X: an image seen at
            // 0.3 is drawn at 0.7. Height in the picture and depth must not change.
            Assert.Equal(1 - seen.X, drawn.X, 3);
            Assert.Equal(seen.Y, drawn.Y, 3);
            Assert.Equal(seen.Z, drawn.Z, 3);
        }
        // A floor point lands in the picture where the target's projection puts it: how the surface finds its texel.
        var floor = Vector4.Transform(new Vector4(points[0], 1), mirror.viewProjectionMatrix);
        var viewport = mirror.WorldToViewportPoint(points[0]);
        // Dividing by W gives -1 to 1, and halving plus 0.5 brings that to 0 to 1, so a point at 0
        // lands at 0.5, the middle.
        Assert.Equal(viewport.X, floor.X / floor.W * 0.5f + 0.5f, 3);
        Assert.Equal(viewport.Y, floor.Y / floor.W * 0.5f + 0.5f, 3);
    }

    [Fact]
    public void The_target_keeps_the_screens_shape_and_the_surface_always_shows_the_current_one()
    {
        using var host = new TestHost();
        var surface = new Material(Shader.Reflective, "Floor");
        var (_, reflection) = Rig(new Vector3(0, 2, -5), new Vector3(20, 0, 0), 0);
        reflection.surface = surface;
        reflection.resolutionScale = 0.5f;
        // The surface and scale were set after Rig had already followed once, so a second call is
        // needed for them to take effect here.
        reflection.Follow();
        var first = reflection.target!;
        Assert.Equal((host.Runtime.ScreenWidth / 2, host.Runtime.ScreenHeight / 2), (first.width, first.height));
        // Camera and material must refer to the same target, or the surface would show a picture
        // nobody draws.
        Assert.Same(first, reflection.reflectionCamera.targetTexture);
        Assert.Same(first.texture, surface.GetTexture(ShaderProperty.ReflectionTex));

        host.Step();
        Assert.Same(first, reflection.target); // the same size keeps the same target

        host.Runtime.ScreenWidth = 800; host.Runtime.ScreenHeight = 600;
        host.Step();
        var second = reflection.target!;
        Assert.Equal((400, 300), (second.width, second.height));
        Assert.True(first.released);
        // The material has to be repointed in the same step that releases the old target,
        // otherwise it would keep sampling a released texture.
        Assert.Same(second.texture, surface.GetTexture(ShaderProperty.ReflectionTex));

        GameObject.Destroy(reflection.gameObject);
        // The release is checked after a step, which gives the destruction a frame to complete.
        host.Step();
        Assert.True(second.released);
    }

    [Fact]
    public void A_target_camera_is_drawn_into_its_target_with_its_projection_noted_then_told_it_was_drawn()
    {
        using var host = new TestHost();
        var backend = new RecordingBackend();
        var screen = new GameObject("Screen").AddComponent<Camera>();
        var (_, reflection) = Rig(new Vector3(1, 2, -5), new Vector3(20, 10, 0), 0);
        var mirror = reflection.reflectionCamera;
        int told = 0;
        Matrix4x4 noted = default;
        // The matrix is copied inside the callback, which proves that the target already holds its
        // projection when the handler runs. Turning the camera off here is what limits it to one
        // render.
        mirror.onPostRender += c => { told++; noted = c.targetTexture!.viewProjection; c.enabled = false; };

        host.Step(); // headless: nothing is drawn, so nothing is told
        Assert.Equal(0, told);

        RenderPipeline.Of(host.Runtime).Backend = backend;
        host.Step(3);
        Assert.Equal(1, told); // it turned itself off after its one render
        Assert.Equal(new[] { mirror }, backend.IntoTargets);
        Assert.DoesNotContain(mirror, backend.OnScreen);
        Assert.Contains(screen, backend.OnScreen);
        // The source camera never moves, so the matrix noted in the first drawn frame still equals
        // the mirror's current one two frames later.
        Assert.Equal(mirror.viewProjectionMatrix, noted);
    }
}
