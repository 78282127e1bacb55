/*
 * Forwards scene queries, loads and event subscriptions to the current runtime's SceneSystem,
 * looked up afresh on each use.
 */
namespace DriftCity.Engine.Scenes;

/// <summary>Static view of the current runtime's scenes.</summary>
public static class SceneManager
{
    private static SceneSystem S => GameRuntime.Current.Scenes;

    public static Scene GetActiveScene() => S.ActiveScene;
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => S.LoadSceneAsync(buildIndex);
    public static SceneLoadOperation LoadSceneAsync(string name) => S.LoadSceneAsync(name);
    public static void LoadScene(int buildIndex) => S.LoadScene(buildIndex);
    public static int sceneCountInBuildSettings => S.sceneCountInBuildSettings;

    public static event Action<Scene>? sceneLoaded
    {
        // The handler is stored on the runtime current at this moment, so unsubscribe while that
        // same runtime is current.
        add => S.sceneLoaded += value;
        remove => S.sceneLoaded -= value;
    }
}
