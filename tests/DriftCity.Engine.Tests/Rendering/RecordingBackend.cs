using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Tests.Rendering;

/// <summary>A backend that draws nothing and notes, per frame, which cameras it drew into a target and which onto the screen.</summary>
internal sealed class RecordingBackend : IRenderBackend
{
    private readonly List<Camera> _screens = new();

    public List<Camera> IntoTargets { get; } = new();
    public List<Camera> OnScreen { get; } = new();

    public void RenderScene(RenderPipeline pipeline)
    {
        foreach (var cam in pipeline.Cameras)
            if (cam.targetTexture is { released: false } t) { IntoTargets.Add(cam); t.renderedFrames++; }
        OnScreen.AddRange(pipeline.ScreenCameras(_screens));
    }

    public void BeginUi() { }
    public void EndUi() { }
    public void EndFrame(RenderPipeline pipeline) { }
    public Texture2D ReadPixels(RenderTexture target) => new(target.width, target.height);
    public void Release(RenderTexture target) { }
}
