namespace DriftCity.Settings;

/// <summary>The pages of the settings screen, in the order of their tabs.</summary>
public enum SettingsTab { Sound, Gameplay, Controls, Display }
