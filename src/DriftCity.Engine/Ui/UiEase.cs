namespace DriftCity.Engine.Ui;

/// <summary>How a value moves into a keyframe from the one before it.</summary>
public enum UiEase { Linear, InQuad, OutQuad, InOutQuad, OutCubic, OutBack, Step }
