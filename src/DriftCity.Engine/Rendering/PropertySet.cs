/*
 * Keeps three separate tables keyed by name, so one name can hold a float, a vector and a texture
 * at once; ToVector and ToColor carry a colour into and out of the vector table, r to X through a
 * to W.
 */
using System.Numerics;

namespace DriftCity.Engine.Rendering;

/// <summary>Named floats, vectors (colours are vectors) and textures, shared by materials and override blocks.</summary>
internal sealed class PropertySet
{
    public readonly Dictionary<string, float> floats = new();
    public readonly Dictionary<string, Vector4> vectors = new();
    /// <summary>
    /// A name stored with a null texture still counts as an entry, so IsEmpty is then false.
    /// </summary>
    public readonly Dictionary<string, Texture2D?> textures = new();

    public bool IsEmpty => floats.Count == 0 && vectors.Count == 0 && textures.Count == 0;

    public void CopyFrom(PropertySet other)
    {
        // Emptied first, so names the other set lacks do not linger; textures are then shared by
        // reference, not duplicated.
        Clear();
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
    }

    public void Clear() { floats.Clear(); vectors.Clear(); textures.Clear(); }

    public static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
    public static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
