using DriftCity.Engine.Objects;
using DriftCity.Ghosts;

namespace DriftCity.Online;

/// <summary>Plays a ghost record back on a car that has no driving of its own, one sample per physics step.</summary>
public sealed class ReplayBot : Behaviour
{
    /// <summary>The record being played.</summary>
    public RecordsSaveData? RecordsSaveData;
    /// <summary>Playback runs while set.</summary>
    public bool IsPlaying;
    /// <summary>The ghost's drift score at the sample just shown.</summary>
    public event Action<int>? OnUpdateTotalScoreBot;

    /// <summary>Tells the listeners the score of the sample just shown.</summary>
    private void ReportScore(int score) => OnUpdateTotalScoreBot?.Invoke(score);
}
