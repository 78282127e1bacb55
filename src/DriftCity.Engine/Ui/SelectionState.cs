namespace DriftCity.Engine.Ui;

/// <summary>How a selectable looks now.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
