using DriftCity.Engine;
using DriftCity.Engine.Objects;

namespace DriftCity.Base;

/// <summary>
/// The one rule of scene-surviving singletons, so each class keeps only its own <c>instance</c> (a
/// <see cref="RuntimeLocal{T}"/>, so each runtime has its own): the first to wake becomes the instance,
/// moves to the scene root and survives scene loads; a later one destroys its own object.
/// </summary>
public static class SceneSingleton
{
    /// <summary>
    /// Call from <c>Awake</c>. Returns true when <paramref name="self"/> is (now) the instance; false when it
    /// is a duplicate, whose object is then queued for destruction at the end of the frame.
    /// </summary>
    public static bool Claim<T>(T self, RuntimeLocal<T?> instance) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(self);
        var runtime = self.Runtime ?? GameRuntime.Current;
        var current = instance.ValueIn(runtime);
        // An instance destroyed without releasing (an object torn down with its scene) no longer counts.
        if (current != null && !ReferenceEquals(current, self) && !current.IsDestroyed)
        {
            GameObject.Destroy(self.gameObject);
            return false;
        }
        instance.SetIn(runtime, self);
        if (self.transform.parent != null) self.transform.SetParent(null);
        GameObject.DontDestroyOnLoad(self.gameObject);
        return true;
    }

    /// <summary>Call from <c>OnDestroy</c>: clears <paramref name="instance"/> when it is <paramref name="self"/>.</summary>
    public static void Release<T>(T self, RuntimeLocal<T?> instance) where T : Behaviour
    {
        if ((self.Runtime ?? GameRuntime.CurrentOrNull) is not { } runtime) return;
        if (ReferenceEquals(instance.ValueIn(runtime), self)) instance.SetIn(runtime, null);
    }
}
