namespace DriftCity.Engine.Net;

/// <summary>How an HTTP request ended.</summary>
public enum HttpResult
{
    /// <summary>Not finished, or finished but not yet observed on the main thread.</summary>
    InProgress,

    /// <summary>A 2xx response whose body was read (and decoded, for text requests).</summary>
    Success,

    /// <summary>No response: name not resolved, connection refused or reset, timed out, or aborted.</summary>
    ConnectionError,

    /// <summary>The server answered with a status outside 2xx; the code and body are kept.</summary>
    ProtocolError,

    /// <summary>A response arrived but its body could not be decoded (bad charset, invalid bytes, broken compression).</summary>
    DataProcessingError,
}
