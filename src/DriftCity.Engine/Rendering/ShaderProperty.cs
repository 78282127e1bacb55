namespace DriftCity.Engine.Rendering;

/// <summary>The property names the shaders read.</summary>
public static class ShaderProperty
{
    /// <summary>Colour multiplied into the texture and vertex colour.</summary>
    public const string Color = "_Color";
    public const string MainTex = "_MainTex";
    /// <summary>Tiling (x, y) and offset (z, w) of the main texture's uvs; (1, 1, 0, 0) leaves them alone.</summary>
    public const string CausticsST = "_Caustics_ST";
    /// <summary>Opacity of the Transparent shader, multiplied into alpha: 1 opaque, 0 invisible.</summary>
    public const string Transprnt = "_Transprnt";
    /// <summary>Added light, unaffected by the sun and fog-free at full strength (windows, lamps).</summary>
    public const string EmissionColor = "_EmissionColor";
    /// <summary>Strength of the sun's highlight in [0, 1] (car paint); 0 is matte.</summary>
    public const string Glossiness = "_Glossiness";
    /// <summary>Wet-surface strength in [0, 1] of the Lit shader: darker, mirrors the sky at grazing angles,
    /// and reads the vertex alpha as the share of the vertex colour that glows (reflected lamps).</summary>
    public const string Wetness = "_Wetness";
    /// <summary>The Reflective shader's picture: a render target's <see cref="RenderTexture.texture"/>, projected
    /// onto the surface with the target's <see cref="RenderTexture.viewProjection"/>.</summary>
    public const string ReflectionTex = "_ReflectionTex";
    /// <summary>How much of the Reflective shader's colour is the reflection, in [0, 1].</summary>
    public const string ReflectionStrength = "_ReflectionStrength";
}
