/*
 * Collects named overrides in the same kind of PropertySet a Material holds, but seeds no
 * defaults, so a new block overrides nothing. The getters return a fallback for a missing key,
 * such as 0 for a float, and the Has methods tell that apart from a value that was really set.
 */
using System.Numerics;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// Per-renderer, per-slot overrides of material properties (paint colour, texture, tiling,
/// transparency). A renderer copies the block it is given, so the block can be reused.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal readonly PropertySet props = new();

    public bool isEmpty => props.IsEmpty;

    public void SetColor(string property, Color value) => props.vectors[property] = PropertySet.ToVector(value);
    public void SetVector(string property, Vector4 value) => props.vectors[property] = value;
    public void SetFloat(string property, float value) => props.floats[property] = value;
    /// <summary>
    /// Setting null still adds the key, so HasTexture is true afterwards; it does not remove the
    /// override.
    /// </summary>
    public void SetTexture(string property, Texture2D? value) => props.textures[property] = value;

    public Color GetColor(string property) => props.vectors.TryGetValue(property, out var v) ? PropertySet.ToColor(v) : Color.clear;
    public Vector4 GetVector(string property) => props.vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;
    public float GetFloat(string property) => props.floats.TryGetValue(property, out var v) ? v : 0f;
    public Texture2D? GetTexture(string property) => props.textures.GetValueOrDefault(property);

    public bool HasVector(string property) => props.vectors.ContainsKey(property);
    /// <summary>
    /// Colours are stored as vectors, so this gives the same answer as HasVector, even for a key
    /// written by SetVector.
    /// </summary>
    public bool HasColor(string property) => props.vectors.ContainsKey(property);
    public bool HasFloat(string property) => props.floats.ContainsKey(property);
    public bool HasTexture(string property) => props.textures.ContainsKey(property);

    public void Clear() => props.Clear();

    internal void CopyFrom(MaterialPropertyBlock other) => props.CopyFrom(other.props);
}
