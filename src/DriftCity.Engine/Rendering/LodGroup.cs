using System.Numerics;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// Switches between child renderers by the main camera's distance to this object: level 0 up close,
/// later levels further away, nothing beyond the last level's distance (all distances times the player's
/// level-of-detail scale).
/// </summary>
public sealed class LodGroup : Behaviour
{
    private LodLevel[] _levels = Array.Empty<LodLevel>();

    /// <summary>The shown level, or -1 when none is.</summary>
    public int currentLevel { get; private set; } = -1;
    public IReadOnlyList<LodLevel> levels => _levels;

    /// <summary>Sets the levels, nearest first; their distances must grow.</summary>
    public void SetLods(params LodLevel[] levels)
    {
        for (int i = 1; i < levels.Length; i++)
            if (levels[i].maxDistance <= levels[i - 1].maxDistance)
                throw new ArgumentException($"Level {i} ends at {levels[i].maxDistance} m, not beyond level {i - 1} ({levels[i - 1].maxDistance} m)", nameof(levels));
        _levels = levels;
        currentLevel = -1;
    }

    /// <param name="distanceScale">The player's <see cref="RenderQuality.lodDistanceScale"/>: every level ends that much sooner or later.</param>
    internal void Apply(Vector3 viewer, float distanceScale = 1f)
    {
        float d = Vector3.Distance(viewer, transform.position);
        int level = -1;
        for (int i = 0; i < _levels.Length; i++) if (d < _levels[i].maxDistance * distanceScale) { level = i; break; }
        currentLevel = level;
        for (int i = 0; i < _levels.Length; i++)
            foreach (var r in _levels[i].renderers) if (r) r.lodHidden = i != level;
        // A renderer in two levels is shown when either shows it.
        if (level >= 0) foreach (var r in _levels[level].renderers) if (r) r.lodHidden = false;
    }

    protected override void OnCloned(Component original)
    {
        // The levels name renderers of the original hierarchy; point them at the copies.
        var from = ((LodGroup)original).transform;
        _levels = _levels.Select(l => l with { renderers = l.renderers.Select(r => Remap(from, transform, r)).ToArray() }).ToArray();
        currentLevel = -1;
    }

    private static MeshRenderer Remap(Transform fromRoot, Transform toRoot, MeshRenderer r)
    {
        if (!r || !r.transform.IsChildOf(fromRoot)) return r;
        var path = new List<int>();
        for (var t = r.transform; t != fromRoot; t = t.parent!) path.Add(t.GetSiblingIndex());
        var target = toRoot;
        for (int i = path.Count - 1; i >= 0; i--) target = target.GetChild(path[i]);
        return target.gameObject.GetComponent<MeshRenderer>() ?? r;
    }

    protected override void OnEnable() => RenderPipeline.Of(RequireRuntime).lodGroups.Add(this);

    protected override void OnDisable()
    {
        if (RuntimeOrCurrent is { } rt) RenderPipeline.Of(rt).lodGroups.Remove(this);
        foreach (var l in _levels) foreach (var r in l.renderers) if (r) r.lodHidden = false;
        currentLevel = -1;
    }
}
