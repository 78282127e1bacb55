using DriftCity.Engine;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Base;
using DriftCity.Cars;

namespace DriftCity.Flow;

/// <summary>
/// The registry of shared configuration: the authored content (scenes, missions, seasons, leagues)
/// and, with the car issue, the car catalogue. Sets the mixer's volumes from the options on its first frame.
/// </summary>
public sealed class GameResources : Behaviour
{
    public static GameResources? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<GameResources?> s_instance = new();

    /// <summary>The content loaded at start.</summary>
    public static ContentCatalog? Catalog => ContentCatalog.CurrentOrNull;

    public static IReadOnlyList<OnlineConfig> Leagues =>
        GameRuntime.CurrentOrNull?.GetService<LeagueList>()?.Leagues ?? Array.Empty<OnlineConfig>();

    protected override void Awake() => instance = this;

    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Start() => ApplyVolumes();

    /// <summary>Volumes are 0..1 in the options and decibels in the mixer; 0 is silence.</summary>
    public static void ApplyVolumes()
    {
        var mixer = AudioSystem.Of(GameRuntime.Current).Mixer;
        mixer.SetFloat(AudioMixer.Music, ToDecibels(GameOptions.GetVolume(GameOptions.Audio_Type.MUSIC)));
        mixer.SetFloat(AudioMixer.Sound, ToDecibels(GameOptions.GetVolume(GameOptions.Audio_Type.SOUND)));
    }

    public static float ToDecibels(float volume) => volume <= 0 ? AudioMixer.MinDecibels : 20f * MathF.Log10(volume);

    /// <summary>The car catalogue loaded at start.</summary>
    public static CarCatalog? Cars => CarCatalog.CurrentOrNull;

    /// <summary>The catalogue index of the selected car; an index the catalogue does not hold falls back to the first car.</summary>
    public static int SelectedCarIndex()
    {
        int index = PlayerProfile.SelectedCarInGarage;
        int count = Cars?.Cars.Count ?? 0;
        if (count == 0 || (uint)index < (uint)count) return index;
        Log.Warning($"Selected car {index} is not in the catalogue of {count}; the first car is used");
        return 0;
    }

    /// <summary>The car id of the selected car, as analytics and the ghost server know it.</summary>
    public static int SelectedCarId()
    {
        var cars = Cars;
        if (cars == null || cars.Cars.Count == 0) return PlayerProfile.SelectedCarInGarage;
        return cars.Cars[SelectedCarIndex()].Config.Id;
    }

    /// <summary>The model of the car at a catalogue index, or null with no catalogue.</summary>
    public static GameObject? CarTemplate(int index) =>
        Cars is { Cars.Count: > 0 } c ? c.GetTemplate((uint)index < (uint)c.Cars.Count ? index : 0) : null;

    /// <summary>The model of the first car whose configuration has car id <paramref name="id"/>, or null.</summary>
    public static GameObject? GetCarbyCaId(int id) => Cars?.GetCarbyCaId(id);

    /// <summary>The authored scene of a mode at a build index, else the mode's first one.</summary>
    public static SceneConfigure? FirstScene(TemporarySettings.TypeModeGame mode, int preferredBuildIndex = -1)
    {
        var ofMode = Catalog?.SceneList.Where(s => s.TypeMode == mode).ToList();
        return ofMode?.FirstOrDefault(s => s.BulidIndexScene == preferredBuildIndex) ?? ofMode?.FirstOrDefault();
    }

    /// <summary>The garage's configuration of the scene at a build index (online scenes first, as the online list shows them).</summary>
    public static SceneConfigure? FindSceneConfigure(int buildIndex) =>
        Catalog?.Scenes.Values.Where(s => s.BulidIndexScene == buildIndex)
            .OrderBy(s => s.TypeMode == TemporarySettings.TypeModeGame.ONLINE ? 0 : 1).FirstOrDefault();
}
