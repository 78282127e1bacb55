using DriftCity.Engine.Objects;

namespace DriftCity.Core;

/// <summary>A scene-surviving root that other scene-surviving objects may sit under.</summary>
public sealed class Single : Behaviour
{
    public static Single? instance;

    protected override void Awake() => SceneSingleton.Claim(this, ref instance);

    protected override void OnDestroy() => SceneSingleton.Release(this, ref instance);
}
