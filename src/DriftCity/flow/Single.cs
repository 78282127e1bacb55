using DriftCity.Engine.Objects;
using DriftCity.Base;

namespace DriftCity.Flow;

/// <summary>A scene-surviving root that other scene-surviving objects may sit under.</summary>
public sealed class Single : Behaviour
{
    public static Single? instance;

    protected override void Awake() => SceneSingleton.Claim(this, ref instance);

    protected override void OnDestroy() => SceneSingleton.Release(this, ref instance);
}
