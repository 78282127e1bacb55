namespace DriftCity.Platform;

/// <summary>A frame as the host runs it: its number from 0, the seconds since the loop began, and its length.</summary>
public readonly record struct PlatformFrame(int index, double elapsedSeconds, float deltaTime);
