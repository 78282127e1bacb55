using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;

namespace DriftCity.Online;

/// <summary>
/// What makes a car read as a ghost: every part drawn see-through, and no part that the player's car can
/// touch, drive over or have its camera stopped by.
/// </summary>
public static class GhostLook
{
    /// <summary>How much of the car shows: enough to read its line and look, little enough to see the road through it.</summary>
    public const float Opacity = 0.45f;

    /// <summary>Draws every renderer under <paramref name="root"/> with see-through copies of its materials.</summary>
    public static void MakeTranslucent(GameObject root, float opacity = Opacity)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var shared = r.sharedMaterials;
            var ghost = new Material?[shared.Length];
            for (int i = 0; i < shared.Length; i++)
            {
                if (shared[i] is not { } m) continue;
                // A copy per renderer: the template's material is shared by the player's own car of this model.
                var copy = new Material(m) { shader = Shader.Transparent, name = m.name + " (ghost)" };
                copy.SetFloat(ShaderProperty.Transprnt, Math.Min(opacity, m.shader.isTransparent ? m.GetFloat(ShaderProperty.Transprnt) : 1f));
                ghost[i] = copy;
            }
            r.sharedMaterials = ghost;
        }
    }

    /// <summary>
    /// Keeps the ghost's colliders (so a released ghost still rolls on the road) out of ray casts, and out
    /// of every contact with <paramref name="playerCar"/>'s colliders.
    /// </summary>
    public static void MakeIntangible(GameObject root, GameObject? playerCar)
    {
        var own = root.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var c in own) c.gameObject.layer = Physics.IgnoreRaycastLayer;
        if (playerCar == null) return;
        foreach (var other in playerCar.GetComponentsInChildren<Collider>(includeInactive: true))
            foreach (var c in own)
                Physics.IgnoreCollision(c, other);
    }
}
