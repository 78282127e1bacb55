namespace DriftCity.Engine.Timing;

/// <summary>The device clock: local date and time. Injected so tests can stand at 23:59:59.5.</summary>
public interface IClock
{
    DateTime Now { get; }
}
