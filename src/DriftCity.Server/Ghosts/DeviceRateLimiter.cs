using System.Threading.RateLimiting;

namespace DriftCity.Server.Ghosts;

/// <summary>
/// Requests per device in a window. The device is known only once its body is read, so this runs in the
/// endpoint rather than in the middleware that limits each address. Counts are per server copy.
/// </summary>
public sealed class DeviceRateLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string>? _limiter;

    public DeviceRateLimiter(RateLimitOptions options)
    {
        if (!options.Enabled) return;
        var window = TimeSpan.FromSeconds(options.PerDeviceWindowSeconds);
        _limiter = PartitionedRateLimiter.Create<string, string>(device => RateLimitPartition.GetFixedWindowLimiter(device,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = options.PerDevicePermits, Window = window, QueueLimit = 0 }));
    }

    /// <exception cref="RequestRejected">429 when the device has used its requests for now.</exception>
    public void Take(string deviceHash)
    {
        if (_limiter is null) return;
        using var lease = _limiter.AttemptAcquire(deviceHash);
        if (!lease.IsAcquired) throw new RequestRejected(StatusCodes.Status429TooManyRequests, "too many requests from this device; try again later");
    }

    public void Dispose() => _limiter?.Dispose();
}
