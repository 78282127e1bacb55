/*
 * Keeps pairs of renderers in two parallel lists, matched by index, and copies visibility and
 * per-slot property blocks from source to copy. Add syncs a new pair at once, and LateUpdate
 * repeats it after the frame's Update calls have changed the source.
 */
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Garage;

/// <summary>Keeps each mirrored part dressed and shown like the part it mirrors (the shop dresses the car through per-slot overrides).</summary>
public sealed class ReflectionFollow : Behaviour
{
    private readonly List<MeshRenderer> _sources = new(), _copies = new();

    public void Add(MeshRenderer source, MeshRenderer copy)
    {
        _sources.Add(source);
        _copies.Add(copy);
        Follow(source, copy);
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < _sources.Count; i++) Follow(_sources[i], _copies[i]);
    }

    private void Follow(MeshRenderer source, MeshRenderer copy)
    {
        if (source.IsDestroyed || copy.IsDestroyed) return;
        bool shown = source.enabled && source.gameObject.activeInHierarchy;
        if (copy.gameObject.activeSelf != shown) copy.gameObject.SetActive(shown);
        // A hidden copy may hold stale blocks; the pass that shows it again refreshes them.
        if (!shown) return;
        int slots = source.materialCount;
        for (int s = 0; s < slots; s++)
        {
            var block = source.PeekPropertyBlock(s);
            // No block on the source means no override, so the copy's old one is cleared.
            if (block == null) { if (copy.HasPropertyBlock(s)) copy.SetPropertyBlock(s, null); continue; }
            copy.SetPropertyBlock(s, block);
        }
    }
}
