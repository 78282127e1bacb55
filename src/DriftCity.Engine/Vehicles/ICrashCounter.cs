namespace DriftCity.Engine.Vehicles;

/// <summary>
/// What the car's audio tells about a hit loud enough to make a sound: the game decides whether it
/// counts as a crash (the drift counter does, by the car's speed).
/// </summary>
public interface ICrashCounter
{
    void HitCar();
}
