namespace DriftCity.Engine.Storage;

/// <summary>
/// Static view of the current runtime's preference store, in the terms the game's profile code uses.
/// Every read goes to the store's mirror and every write marks the key for the frame's flush.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore S => GameRuntime.Current.Service<PreferenceStore>();

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>Writes pending changes now (the frame loop also does this once a frame).</summary>
    public static void Save() => S.Flush();
}
