namespace DriftCity.Engine.Input;

/// <summary>Analogue inputs of a gamepad, each in [-1, 1] (triggers in [0, 1]).</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }
