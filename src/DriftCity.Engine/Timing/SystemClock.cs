namespace DriftCity.Engine.Timing;

/// <summary>The real device clock; the only place that reads the machine's time.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one sanctioned read of the wall clock
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
