using DriftCity.Engine.Objects;

namespace DriftCity.Base;

/// <summary>
/// The one rule of scene-surviving singletons, so each class keeps only its own static <c>instance</c>:
/// the first to wake becomes the instance, moves to the scene root and survives scene loads; a later one
/// destroys its own object.
/// </summary>
public static class SceneSingleton
{
    /// <summary>
    /// Call from <c>Awake</c>. Returns true when <paramref name="self"/> is (now) the instance; false when it
    /// is a duplicate, whose object is then queued for destruction at the end of the frame.
    /// </summary>
    public static bool Claim<T>(T self, ref T? instance) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(self);
        // An instance destroyed with its runtime (a test's host, a restarted game) no longer counts.
        if (instance != null && !ReferenceEquals(instance, self) && !instance.IsDestroyed)
        {
            GameObject.Destroy(self.gameObject);
            return false;
        }
        instance = self;
        if (self.transform.parent != null) self.transform.SetParent(null);
        GameObject.DontDestroyOnLoad(self.gameObject);
        return true;
    }

    /// <summary>Call from <c>OnDestroy</c>: clears <paramref name="instance"/> when it is <paramref name="self"/>.</summary>
    public static void Release<T>(T self, ref T? instance) where T : Behaviour
    {
        if (ReferenceEquals(instance, self)) instance = null;
    }
}
