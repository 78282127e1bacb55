using DriftCity.Engine;

namespace DriftCity.Online;

/// <summary>
/// The online race's stages as the ghost hears them: the race controller raises each stage here as it
/// sets it, and every ghost placed in the scene listens, so the ghost needs nothing else of the controller.
/// </summary>
public static class RaceStageSignal
{
    // The race controller's stage numbers.
    public const int START = 0, GAMEPLAY = 1, FINISH = 2, RESULTS = 3;

    private static readonly RuntimeLocal<Action<int>?> s_listeners = new();

    /// <summary>Every stage the race sets, as its number.</summary>
    public static event Action<int>? OnStateShange
    {
        add => s_listeners.Value += value;
        remove => s_listeners.Value -= value;
    }

    /// <summary>Called by the race controller each time it sets a stage.</summary>
    public static void Raise(int stage) => s_listeners.Value?.Invoke(stage);
}
