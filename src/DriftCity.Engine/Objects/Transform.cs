/*
 * Stores only local position, rotation and scale, and computes world values on each read by
 * walking up the parents. World setters convert into the parent's space before storing. The tree
 * is linked both ways, by _parent and by children: SetParent updates both and then informs the
 * GameObject, while SetParentRaw sets the upward link alone and leaves the rest to its caller. The
 * remaining methods reorder siblings and search descendants by name.
 */
using System.Numerics;

namespace DriftCity.Engine.Objects;

/// <summary>Position, rotation and scale of an object in its parent's space, and its children in order.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> children = new();

    public Transform? parent => _parent;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform root => _parent == null ? this : _parent.root;

    public Vector3 localPosition { get => _localPosition; set => _localPosition = value; }
    /// <summary>
    /// Normalized on every write, so repeated Rotate calls do not let rounding errors build up.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 localScale { get => _localScale; set => _localScale = value; }

    public Vector3 localEulerAngles { get => MathUtil.ToEuler(_localRotation); set => localRotation = MathUtil.FromEuler(value); }

    /// <summary>
    /// With a parent at (10,0,0) scaled by 2 and not rotated, local (1,0,0) reads as (12,0,0), and
    /// setting (12,0,0) stores (1,0,0) again.
    /// </summary>
    public Vector3 position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.localToWorldMatrix);
        set
        {
            if (_parent == null) { _localPosition = value; return; }
            Matrix4x4.Invert(_parent.localToWorldMatrix, out var inv);
            _localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        // World rotation is parent times local, so the parent's inverse goes on the left to leave
        // the local part.
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles { get => MathUtil.ToEuler(rotation); set => rotation = MathUtil.FromEuler(value); }

    /// <summary>
    /// A plain product per axis that ignores rotation between the levels.
    /// </summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _localScale * _parent.lossyScale;

    /// <summary>Row-vector matrix (v * M) from this object's space to world space.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // With row vectors the leftmost matrix applies first: scale, rotate, translate, then
            // the parent's matrix.
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? local : local * _parent.localToWorldMatrix;
        }
    }

    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = MathUtil.LookRotation(value, Vector3.UnitY); }
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    /// <summary>
    /// Uses rotation only, so position and scale have no effect and the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformPoint(Vector3 p) { Matrix4x4.Invert(localToWorldMatrix, out var inv); return Vector3.Transform(p, inv); }
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }
    public void Translate(Vector3 worldDelta) => position += worldDelta;
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * MathUtil.FromEuler(eulerDegrees);
    /// <summary>
    /// A target within about 1e-6 units gives no usable direction, so the rotation is left alone.
    /// </summary>
    public void LookAt(Vector3 worldTarget) { var d = worldTarget - position; if (d.LengthSquared() > 1e-12f) forward = d; }

    /// <summary>Moves this object under <paramref name="newParent"/> (null: scene root).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // A loop of parents would make root and the world getters recurse without end.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant");
        // Read while the old parent is still linked, since these values are computed through it.
        var pos = position; var rot = rotation; var scale = lossyScale;
        // Has to precede the new link: it reads the current parent to decide which list to leave.
        gameObject.DetachFromParentOrScene();
        _parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        if (worldPositionStays)
        {
            position = pos; rotation = rot;
            // Keeps the world scale per axis: 6 under a parent scaled by 2 becomes 3.
            _localScale = newParent == null ? scale : scale / Safe(newParent.lossyScale);
        }
        // Comes last because it can trigger callbacks, which should see the final placement.
        gameObject.OnParentChanged(newParent?.gameObject);
    }

    internal void SetParentRaw(Transform? p) => _parent = p;

    /// <summary>
    /// Replaces a zero axis with 1, so that the division in SetParent does not produce infinity or
    /// NaN.
    /// </summary>
    private static Vector3 Safe(Vector3 v) => new(v.X == 0 ? 1 : v.X, v.Y == 0 ? 1 : v.Y, v.Z == 0 ? 1 : v.Z);

    /// <summary>
    /// A root is counted among its scene's roots; an object with neither parent nor scene gives 0.
    /// </summary>
    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? gameObject.scene?.roots.IndexOf(gameObject) ?? 0;

    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent.children.Remove(this); _parent.children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null) return;
        _parent.children.Remove(this); _parent.children.Insert(0, this);
    }

    /// <summary>A direct child by name, or a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Takes the first match at each level and does not go back: for "A/B" with two children
        // named A, a B under the second one is not found.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The first descendant (depth first, inactive ones included) with this name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.gameObject.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Every descendant whose name matches, inactive ones included.</summary>
    public List<Transform> FindAllDeep(Func<string, bool> match, List<Transform>? into = null)
    {
        // One list is passed through the whole recursion, giving parents before their children. A
        // match does not stop the search below it.
        into ??= new List<Transform>();
        foreach (var c in children)
        {
            if (match(c.gameObject.name)) into.Add(c);
            c.FindAllDeep(match, into);
        }
        return into;
    }

    /// <summary>
    /// Counts the transform itself, so t.IsChildOf(t) is true.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }
}
