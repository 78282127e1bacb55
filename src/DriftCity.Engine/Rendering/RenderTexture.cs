namespace DriftCity.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera renders into (minimap, previews). Use <see cref="texture"/> as a
/// material's or an image's texture to show it; <see cref="ReadPixels"/> copies it to memory.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size");
        this.width = width; this.height = height; this.name = name;
        texture = new Texture2D(width, height, name) { Repeat = false };
    }

    public int width { get; }
    public int height { get; }
    public string name { get; set; }
    /// <summary>Stands for this target wherever a texture is drawn; the backend binds the rendered picture for it.</summary>
    public Texture2D texture { get; }
    public object? NativeHandle { get; set; }
    public bool released { get; private set; }
    /// <summary>Frames rendered into it so far.</summary>
    public int renderedFrames { get; set; }
    /// <summary>
    /// World to clip space (row-vector) of the camera that last rendered into it, set as that render
    /// begins: a surface that shows the picture projects its own points with it, so the picture stays
    /// put on the surface between renders however the viewer moves.
    /// </summary>
    public System.Numerics.Matrix4x4 viewProjection { get; set; } = System.Numerics.Matrix4x4.Identity;

    /// <summary>The last rendered picture as pixels (rows from the bottom); blank when nothing has been drawn (headless).</summary>
    public Texture2D ReadPixels()
    {
        var backend = GameRuntime.CurrentOrNull?.GetService<RenderPipeline>()?.Backend;
        return backend?.ReadPixels(this) ?? new Texture2D(width, height, name);
    }

    /// <summary>Frees the backend's copy; the target is not drawn into again.</summary>
    public void Release()
    {
        if (released) return;
        released = true;
        GameRuntime.CurrentOrNull?.GetService<RenderPipeline>()?.Backend?.Release(this);
    }
}
