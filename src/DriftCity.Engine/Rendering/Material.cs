/*
 * Pairs a shader with named values held in one PropertySet, in separate tables for vectors
 * (colours included), floats and textures. The constructor seeds a few properties, shortcuts such
 * as color read and write fixed keys, and the getters return a fallback when a key is missing.
 * Because the instance is shared, a change reaches its other users too, which is why
 * MeshBuilder.BatchStatic copies its template before changing it.
 */
using System.Numerics;

namespace DriftCity.Engine.Rendering;

/// <summary>A shader and the values of its properties. Shared by every renderer that uses it.</summary>
public sealed class Material
{
    internal readonly PropertySet props = new();

    public Material(Shader shader, string name = "Material")
    {
        this.shader = shader;
        this.name = name;
        // These keys exist from the start, whereas the main texture has no entry until it is set.
        SetColor(ShaderProperty.Color, Color.white);
        SetColor(ShaderProperty.EmissionColor, Color.black);
        SetVector(ShaderProperty.CausticsST, new Vector4(1, 1, 0, 0));
        SetFloat(ShaderProperty.Transprnt, 1f);
        SetFloat(ShaderProperty.Glossiness, 0f);
    }

    /// <summary>A copy with its own property values (textures are shared, not duplicated).</summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        props.CopyFrom(source.props);
    }

    /// <summary>
    /// Swapping the shader keeps the property values, while renderQueue follows the new shader at
    /// once.
    /// </summary>
    public Shader shader { get; set; }
    public string name { get; set; }
    public int renderQueue => shader.renderQueue;

    public Color color { get => GetColor(ShaderProperty.Color); set => SetColor(ShaderProperty.Color, value); }
    public Texture2D? mainTexture { get => GetTexture(ShaderProperty.MainTex); set => SetTexture(ShaderProperty.MainTex, value); }
    public Color emissionColor { get => GetColor(ShaderProperty.EmissionColor); set => SetColor(ShaderProperty.EmissionColor, value); }

    public void SetColor(string property, Color value) => props.vectors[property] = PropertySet.ToVector(value);
    public void SetVector(string property, Vector4 value) => props.vectors[property] = value;
    public void SetFloat(string property, float value) => props.floats[property] = value;
    /// <summary>
    /// Null is stored like any value, so HasProperty then answers true although GetTexture returns
    /// null.
    /// </summary>
    public void SetTexture(string property, Texture2D? value) => props.textures[property] = value;

    /// <summary>The colour, or clear when the material has no such property.</summary>
    public Color GetColor(string property) => props.vectors.TryGetValue(property, out var v) ? PropertySet.ToColor(v) : Color.clear;
    public Vector4 GetVector(string property) => props.vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;
    /// <summary>
    /// A missing float reads as 0, just like a stored 0; HasProperty tells them apart.
    /// </summary>
    public float GetFloat(string property) => props.floats.TryGetValue(property, out var v) ? v : 0f;
    public Texture2D? GetTexture(string property) => props.textures.GetValueOrDefault(property);

    public bool HasProperty(string property) =>
        props.vectors.ContainsKey(property) || props.floats.ContainsKey(property) || props.textures.ContainsKey(property);

    public override string ToString() => $"{name} ({shader.name})";
}
