namespace DriftCity.Base;

/// <summary>
/// The loader as the layers below it see it: services that must hear a scene change begin (the second
/// network's banner) listen here without depending on the game flow.
/// </summary>
public interface ISceneLoadEvents
{
    /// <summary>A scene change begins (not raised for the return to the garage).</summary>
    event Action? OnLoaded;
}
