namespace DriftCity.Engine.Ui;

/// <summary>Which clock an animator runs on: game time (stops when paused) or real time.</summary>
public enum UiUpdateMode { GameTime, UnscaledTime }
