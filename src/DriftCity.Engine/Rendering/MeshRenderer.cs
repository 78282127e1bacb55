using System.Numerics;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh: submesh i with material slot i. Each slot can carry
/// a <see cref="MaterialPropertyBlock"/> of overrides that leaves the shared material untouched.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material?[] _materials = Array.Empty<Material?>();
    private MaterialPropertyBlock?[] _blocks = Array.Empty<MaterialPropertyBlock?>();
    private bool _ownsMaterials;

    /// <summary>Set by the <see cref="LodGroup"/> this renderer belongs to, when its level is not shown.</summary>
    public bool lodHidden { get; internal set; }
    /// <summary>
    /// A cheap stand-in for what the renderer leaves out beyond the draw distance (a city's skyline):
    /// drawn only where it reaches past that distance, so up close the detailed geometry alone is drawn.
    /// </summary>
    public bool beyondDrawDistance;
    public int materialCount => _materials.Length;

    /// <summary>The slots' materials, shared with other renderers. Reading gives a copy of the array.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set { _materials = (Material?[])value.Clone(); _ownsMaterials = false; ResizeBlocks(); }
    }

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set { if (_materials.Length == 0) { _materials = new Material?[1]; ResizeBlocks(); } _materials[0] = value; }
    }

    /// <summary>This renderer's own copies of its materials, made on first use, so edits affect it alone.</summary>
    public Material?[] materials
    {
        get { OwnMaterials(); return (Material?[])_materials.Clone(); }
        set { _materials = (Material?[])value.Clone(); _ownsMaterials = true; ResizeBlocks(); }
    }

    public Material? material
    {
        get { OwnMaterials(); return sharedMaterial; }
        set { sharedMaterial = value; }
    }

    /// <summary>Slot <paramref name="slot"/>'s shared material without copying the array (for backends).</summary>
    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)_materials.Length ? _materials[slot] : null;

    private void OwnMaterials()
    {
        if (_ownsMaterials) return;
        for (int i = 0; i < _materials.Length; i++) if (_materials[i] is { } m) _materials[i] = new Material(m);
        _ownsMaterials = true;
    }

    private void ResizeBlocks() { if (_blocks.Length != _materials.Length) Array.Resize(ref _blocks, _materials.Length); }

    /// <summary>Stores a copy of <paramref name="block"/> as slot <paramref name="slot"/>'s overrides; null or empty clears them.</summary>
    public void SetPropertyBlock(int slot, MaterialPropertyBlock? block)
    {
        if (slot < 0) throw new ArgumentOutOfRangeException(nameof(slot));
        if (slot >= _blocks.Length) Array.Resize(ref _blocks, slot + 1);
        if (block == null || block.isEmpty) { _blocks[slot] = null; return; }
        var copy = _blocks[slot] ?? new MaterialPropertyBlock();
        copy.CopyFrom(block);
        _blocks[slot] = copy;
    }

    /// <summary>The same overrides on every slot.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        for (int i = 0; i < Math.Max(1, _materials.Length); i++) SetPropertyBlock(i, block);
    }

    /// <summary>Fills <paramref name="into"/> with slot <paramref name="slot"/>'s overrides (cleared when there are none).</summary>
    public void GetPropertyBlock(int slot, MaterialPropertyBlock into)
    {
        into.Clear();
        if ((uint)slot < (uint)_blocks.Length && _blocks[slot] is { } b) into.CopyFrom(b);
    }

    public bool HasPropertyBlock(int slot) => (uint)slot < (uint)_blocks.Length && _blocks[slot] != null;

    /// <summary>The slot's overrides as stored (do not edit), or null; for backends that read without copying.</summary>
    public MaterialPropertyBlock? PeekPropertyBlock(int slot) => (uint)slot < (uint)_blocks.Length ? _blocks[slot] : null;

    // ---- the value a slot draws with: its override if any, else the material's ----

    public Color ResolveColor(int slot, string property)
    {
        var b = PeekPropertyBlock(slot);
        if (b != null && b.HasColor(property)) return b.GetColor(property);
        return GetSharedMaterial(slot)?.GetColor(property) ?? Color.clear;
    }

    public Vector4 ResolveVector(int slot, string property)
    {
        var b = PeekPropertyBlock(slot);
        if (b != null && b.HasVector(property)) return b.GetVector(property);
        return GetSharedMaterial(slot)?.GetVector(property) ?? Vector4.Zero;
    }

    public float ResolveFloat(int slot, string property)
    {
        var b = PeekPropertyBlock(slot);
        if (b != null && b.HasFloat(property)) return b.GetFloat(property);
        return GetSharedMaterial(slot)?.GetFloat(property) ?? 0f;
    }

    public Texture2D? ResolveTexture(int slot, string property)
    {
        var b = PeekPropertyBlock(slot);
        if (b != null && b.HasTexture(property)) return b.GetTexture(property);
        return GetSharedMaterial(slot)?.GetTexture(property);
    }

    /// <summary>The mesh's box in world space, or a point at the object when there is no mesh.</summary>
    public Bounds bounds
    {
        get
        {
            var mesh = gameObject.GetComponent<MeshFilter>()?.sharedMesh;
            return mesh == null ? new Bounds(transform.position, Vector3.Zero) : mesh.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    protected override void OnEnable() => RenderPipeline.Of(RequireRuntime).renderers.Add(this);

    protected override void OnDisable() { if (RuntimeOrCurrent is { } rt) RenderPipeline.Of(rt).renderers.Remove(this); }

    protected override void OnCloned(Component original)
    {
        // A copied car must get its own slot arrays, or repainting the copy would repaint the original.
        _materials = (Material?[])_materials.Clone();
        var blocks = new MaterialPropertyBlock?[_blocks.Length];
        for (int i = 0; i < blocks.Length; i++)
            if (_blocks[i] is { } b) { blocks[i] = new MaterialPropertyBlock(); blocks[i]!.CopyFrom(b); }
        _blocks = blocks;
        if (_ownsMaterials)
            for (int i = 0; i < _materials.Length; i++) if (_materials[i] is { } m) _materials[i] = new Material(m);
        lodHidden = false;
    }
}
