using System.Numerics;

namespace DriftCity.Engine.Ui;

/// <summary>A value at a moment of a clip, and the easing used to arrive at it.</summary>
public readonly record struct UiKeyframe(float time, Vector4 value, UiEase ease = UiEase.Linear);
