namespace DriftCity.Ghosts;

/// <summary>A ghost record or protocol body that is not of the expected form; the message says what is wrong.</summary>
public sealed class GhostFormatException : Exception
{
    public GhostFormatException(string message) : base(message) { }
    public GhostFormatException(string message, Exception inner) : base(message, inner) { }
}
