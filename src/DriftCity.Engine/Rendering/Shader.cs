namespace DriftCity.Engine.Rendering;

/// <summary>
/// A shading model by name. "Lit": sun, hemisphere ambient, emission and fog. "Unlit": colour and
/// texture only (with fog). "Transparent": lit, alpha blended, drawn after the opaque ones. "Car": car
/// paint, lit per pixel with a clear-coat highlight (livery texture and tiling as Lit). "Reflective": lit, with a reflection's picture blended over it.
/// </summary>
public sealed class Shader
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    public static readonly Shader Lit = new("Lit", OpaqueQueue, lit: true);
    public static readonly Shader Unlit = new("Unlit", OpaqueQueue, lit: false);
    public static readonly Shader Transparent = new("Transparent", TransparentQueue, lit: true);
    public static readonly Shader Car = new("Car", OpaqueQueue, lit: true);
    /// <summary>Lit like "Lit", with a render target's picture (<see cref="ShaderProperty.ReflectionTex"/>) blended
    /// over it, projected onto the surface the way its camera saw it: a glossy floor's planar reflection.</summary>
    public static readonly Shader Reflective = new("Reflective", OpaqueQueue, lit: true);

    private static readonly Shader[] All = { Lit, Unlit, Transparent, Car, Reflective };

    private Shader(string name, int renderQueue, bool lit) { this.name = name; this.renderQueue = renderQueue; isLit = lit; }

    public string name { get; }
    public int renderQueue { get; }
    public bool isLit { get; }
    public bool isTransparent => renderQueue >= TransparentQueue;

    /// <summary>The shader of this name; an unknown name is a mistake in content, so it throws.</summary>
    public static Shader Find(string name) =>
        TryFind(name) ?? throw new ArgumentException($"No shader named '{name}'; known: {string.Join(", ", All.Select(s => s.name))}", nameof(name));

    public static Shader? TryFind(string name)
    {
        foreach (var s in All) if (string.Equals(s.name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    public override string ToString() => name;
}
