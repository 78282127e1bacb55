namespace DriftCity.Engine.Input;

/// <summary>What the player can bind a key or a gamepad button to while driving.</summary>
public enum InputAction { Throttle, Brake, SteerLeft, SteerRight, Handbrake, Camera, Reset, Pause, Count }
