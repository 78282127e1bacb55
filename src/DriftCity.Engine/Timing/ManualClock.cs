namespace DriftCity.Engine.Timing;

/// <summary>A device clock that moves only when told to (test host, scripted runs).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) { Now = start; }

    public DateTime Now { get; set; }

    public void Advance(TimeSpan span) => Now += span;
}
