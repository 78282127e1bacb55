namespace DriftCity.Engine.Scenes;

/// <summary>
/// One entry of the build list. <see cref="Build"/> creates the scene's objects (from content files)
/// while the scene is being activated; they wake together once it has run.
/// </summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);
