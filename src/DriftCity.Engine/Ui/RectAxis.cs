namespace DriftCity.Engine.Ui;

/// <summary>One axis of a UI rectangle.</summary>
public enum RectAxis { Horizontal, Vertical }
