using DriftCity.Engine.Rendering;
using EngineColor = DriftCity.Engine.Rendering.Color;
using EngineShader = DriftCity.Engine.Rendering.Shader;
using EngineTexture = DriftCity.Engine.Rendering.Texture2D;

namespace DriftCity.Platform;

/// <summary>
/// The per-vertex programs: for a slot without a texture (and, lit, on a dry surface) the whole colour
/// and its fog are worked out per vertex and the fragment stage only writes it. Under software GL a
/// city frame spends most of its time filling pixels, and each value carried to a pixel and each texture
/// fetch costs there; the flat faces have one colour and one normal each, so the picture is the same.
/// </summary>
public sealed partial class RaylibRenderer
{
    private readonly Program _litVertex, _transparentVertex, _unlitVertex;

    private static (Program lit, Program transparent, Program unlit) LoadPerVertexPrograms(string assetRoot)
    {
        string litVs = PlatformAssets.Require(assetRoot, "shaders/lit_vertex.vs"), unlitVs = PlatformAssets.Require(assetRoot, "shaders/unlit_vertex.vs");
        string fs = PlatformAssets.Require(assetRoot, "shaders/vertex.fs"), transFs = PlatformAssets.Require(assetRoot, "shaders/vertex_transparent.fs");
        return (new Program(Load(litVs, fs)), new Program(Load(litVs, transFs)), new Program(Load(unlitVs, fs)));
    }

    /// <summary>The program for a slot: the per-vertex one where it draws the same picture, else the shader's own.</summary>
    private Program ProgramFor(EngineShader shader, EngineTexture? texture, float wetness, EngineColor emission)
    {
        var full = ProgramFor(shader);
        if (texture != null) return full;
        if (full == _lit) return wetness > 0 ? _lit : _litVertex;
        if (full == _unlit) return _unlitVertex;
        // transparent.fs fogs emission fully where lit.fs lets it shine through; without emission the two agree.
        if (full == _transparent) return emission.r + emission.g + emission.b > 0 ? _transparent : _transparentVertex;
        return full;
    }
}
