/*
 * Checks how often ReflectionCamLimiter lets its camera draw, by counting the draws instead of
 * rendering. Rig puts a CountingBackend into the host's RenderPipeline and builds a switched-off
 * camera with a render target and a limiter. The tests then step the TestHost through game time
 * and read the count for that camera from Draws.
 */
using DriftCity.Driving;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;

namespace DriftCity.Tests.Driving;

/// <summary>The reflection camera drawn only a few times a second of game time, whatever the frame rate.</summary>
public sealed class ReflectionCamLimiterTests
{
    /// <summary>Counts the draws of each camera that has a target, as the renderer would make them.</summary>
    internal sealed class CountingBackend : IRenderBackend
    {
        public Dictionary<Camera, int> Draws { get; } = new();

        public void RenderScene(RenderPipeline pipeline)
        {
            // Only a camera with a target that is not released counts; a null target fails the
            // pattern as well.
            foreach (var cam in pipeline.Cameras)
                if (cam.targetTexture is { released: false } t) { Draws[cam] = Draws.GetValueOrDefault(cam) + 1; t.renderedFrames++; }
        }

        public void BeginUi() { }
        public void EndUi() { }
        public void EndFrame(RenderPipeline pipeline) { }
        public Texture2D ReadPixels(RenderTexture target) => new(target.width, target.height);
        public void Release(RenderTexture target) { }
    }

    private static (Camera camera, ReflectionCamLimiter limiter, CountingBackend backend) Rig(TestHost host, float fps = 5f)
    {
        var backend = new CountingBackend();
        RenderPipeline.Of(host.Runtime).Backend = backend;
        var go = new GameObject("Reflection Camera");
        var camera = go.AddComponent<Camera>();
        camera.targetTexture = new RenderTexture(64, 36, "Reflection");
        // The camera starts switched off, so a counted draw has to come from the limiter switching
        // it on.
        camera.enabled = false;
        var limiter = go.AddComponent<ReflectionCamLimiter>();
        limiter.FPS = fps;
        return (camera, limiter, backend);
    }

    [Theory]
    [InlineData(1f / 144, 5f, 20)]
    [InlineData(1f / 60, 5f, 20)]
    [InlineData(1f / 24, 5f, 20)]
    [InlineData(1f / 60, 12f, 48)]
    // Slower frames than beats: one draw a frame, never a catch-up burst.
    [InlineData(0.5f, 5f, 8)]
    public void The_camera_draws_at_its_rate_whatever_the_frame_rate(float frame, float fps, int draws)
    {
        using var host = new TestHost(frameSeconds: frame);
        var (camera, _, backend) = Rig(host, fps);
        host.StepSeconds(4f);
        // Four seconds at 5 a second give 20 draws, but frames of 0.5 s leave only 4 / 0.5 = 8
        // chances to draw. The one either way allows for where the beats fall against the frames.
        Assert.InRange(backend.Draws.GetValueOrDefault(camera), draws - 1, draws + 1);
        Assert.False(camera.enabled); // off again after each draw
    }

    [Fact]
    public void It_draws_on_its_first_frame_stops_with_game_time_and_when_destroyed()
    {
        using var host = new TestHost();
        var (camera, limiter, backend) = Rig(host);
        host.Step();
        Assert.Equal(1, backend.Draws[camera]);

        // Frames still run at time scale 0, but game time stands still, so the count must stay at
        // 1.
        host.Time.timeScale = 0;
        host.StepSeconds(1f);
        Assert.Equal(1, backend.Draws[camera]);

        host.Time.timeScale = 1;
        host.StepSeconds(1f);
        int running = backend.Draws[camera];
        // The draw of the first frame plus 5 in the running second make 6, give or take one.
        Assert.InRange(running, 5, 7);

        // Only the limiter goes; the camera and its object stay, so a further draw would mean the
        // camera had been left on.
        GameObject.Destroy(limiter);
        host.StepSeconds(1f);
        Assert.Equal(running, backend.Draws[camera]);
    }
}
