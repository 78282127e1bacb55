using System.Numerics;
using DriftCity.Engine.Rendering;
using Raylib_cs;
using Material = DriftCity.Engine.Rendering.Material;
using RlShader = Raylib_cs.Shader;

namespace DriftCity.Platform;

/// <summary>
/// The Reflective program: the lit floor with a render target's picture blended over it. The picture is
/// bound as the second texture and projected with the view and projection it was drawn with.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    private readonly Program _reflective;
    private int _reflVP, _reflStrength;

    private Program LoadReflectiveProgram(string assetRoot)
    {
        var p = new Program(Load(PlatformAssets.Require(assetRoot, "shaders/reflect.vs"), PlatformAssets.Require(assetRoot, "shaders/reflect.fs")));
        _reflVP = Raylib.GetShaderLocation(p.shader, "u_reflVP");
        _reflStrength = Raylib.GetShaderLocation(p.shader, "u_reflStrength");
        return p;
    }

    /// <summary>Binds the slot's reflection picture for the draw that follows; a slot without one shows the plain floor.</summary>
    private void BindReflection(MeshRenderer r, int slot)
    {
        var picture = r.ResolveTexture(slot, ShaderProperty.ReflectionTex);
        RenderTexture? target = null;
        if (picture != null)
            for (int i = 0; i < _targets.Count; i++)
                if (_targets[i].texture == picture && _targets[i].renderedFrames > 0) { target = _targets[i]; break; }
        float strength = target != null ? r.ResolveFloat(slot, ShaderProperty.ReflectionStrength) : 0f;
        if (_reflStrength >= 0) Raylib.SetShaderValue(_reflective.shader, _reflStrength, strength, ShaderUniformDataType.Float);
        // Column-vector for GL: the engine's row-vector matrix transposed.
        if (_reflVP >= 0) Raylib.SetShaderValueMatrix(_reflective.shader, _reflVP, Matrix4x4.Transpose(target?.viewProjection ?? Matrix4x4.Identity));
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = target != null ? Textures.Get(picture, forWorld: true) : Textures.White;
    }

    /// <summary>Only the Reflective program reads the second texture; others get none bound.</summary>
    private void UnbindReflection() => _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
}
