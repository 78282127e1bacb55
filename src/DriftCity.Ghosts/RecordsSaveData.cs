namespace DriftCity.Ghosts;

/// <summary>
/// A ghost record: the driver's shown counts, the car and its look, and the samples. A new record has
/// neither a car record nor samples; the recorder fills both.
/// </summary>
public sealed class RecordsSaveData
{
    public int winsCount;
    public int failsCount;
    public InfoCarModernise? InfoCarModernise;
    public RecordInfo? recordInfo;
}
