namespace DriftCity.Engine.Rendering;

/// <summary>What draws the rendering model: the platform's renderer. Headless runs have none.</summary>
public interface IRenderBackend
{
    /// <summary>Draws every camera: those with a target texture first, then the screen's in depth order.</summary>
    void RenderScene(RenderPipeline pipeline);
    /// <summary>Sets up flat drawing over the 3D picture for the UI passes.</summary>
    void BeginUi();
    void EndUi();
    /// <summary>After the overlay (OnGui): the frame is complete, so screenshots are taken here.</summary>
    void EndFrame(RenderPipeline pipeline);
    Texture2D ReadPixels(RenderTexture target);
    void Release(RenderTexture target);
}
