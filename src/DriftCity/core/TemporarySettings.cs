using DriftCity.Engine.Objects;

namespace DriftCity.Core;

/// <summary>Carries the player's choice (scene, mode, season, league) from the garage into the game scene.</summary>
public sealed class TemporarySettings : Behaviour
{
    public enum TypeModeGame { CAREER = 0, FRERUN = 1, ONLINE = 2 }

    public static TemporarySettings? instance;

    public TypeModeGame ModeLoad;
    public int CurrentSeason_Id = -1;
    public int CurrentIdexSceneInSeason = -1;

    protected override void Awake() => SceneSingleton.Claim(this, ref instance);

    protected override void OnDestroy() => SceneSingleton.Release(this, ref instance);
}
