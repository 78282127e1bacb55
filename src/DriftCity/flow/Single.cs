/*
 * Registers itself as the shared instance on waking and gives that up when destroyed; BootScene
 * parents the run-long services under it, so destroying it destroys them too.
 */
using DriftCity.Engine.Objects;
using DriftCity.Base;
using DriftCity.Engine;

namespace DriftCity.Flow;

/// <summary>A scene-surviving root that other scene-surviving objects may sit under.</summary>
public sealed class Single : Behaviour
{
    public static Single? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<Single?> s_instance = new();

    protected override void Awake() => SceneSingleton.Claim(this, s_instance);

    protected override void OnDestroy() => SceneSingleton.Release(this, s_instance);
}
