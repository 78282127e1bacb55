namespace DriftCity.Engine.Input;

/// <summary>Buttons of a gamepad by position (South is A on most pads).</summary>
public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Select, Start, DPadUp, DPadDown, DPadLeft, DPadRight, Count }
