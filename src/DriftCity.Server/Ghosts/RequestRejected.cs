namespace DriftCity.Server.Ghosts;

/// <summary>A request the server turns down: the status it answers and the reason it gives.</summary>
public sealed class RequestRejected(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;
    public string Reason { get; } = reason;

    public static RequestRejected BadRequest(string reason) => new(StatusCodes.Status400BadRequest, reason);
    public static RequestRejected Unprocessable(string reason) => new(StatusCodes.Status422UnprocessableEntity, reason);
}
