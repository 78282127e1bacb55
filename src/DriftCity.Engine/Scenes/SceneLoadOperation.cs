using DriftCity.Engine.Timing;

namespace DriftCity.Engine.Scenes;

/// <summary>
/// A scene being loaded. Progress climbs to 0.9 while it loads and stays there until
/// <see cref="allowSceneActivation"/> is set; the swap then happens at the end of a frame.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(SceneDefinition definition, int framesToLoad)
    {
        Definition = definition;
        FramesLeft = framesToLoad;
    }

    public SceneDefinition Definition { get; }
    public bool allowSceneActivation { get; set; } = true;
    internal int FramesLeft;
    internal int FramesTotal => Math.Max(1, FramesLeft);

    internal void Tick(int totalFrames)
    {
        if (FramesLeft > 0) FramesLeft--;
        progress = totalFrames <= 0 ? 0.9f : 0.9f * (1f - FramesLeft / (float)totalFrames);
    }

    internal bool ReadyToActivate => FramesLeft <= 0 && allowSceneActivation;

    internal void Finish() => Complete();
}
