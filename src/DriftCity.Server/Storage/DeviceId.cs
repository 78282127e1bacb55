using System.Security.Cryptography;
using System.Text;

namespace DriftCity.Server.Storage;

/// <summary>A device's id as the server keeps it: hashed, so the database holds no device identifier.</summary>
public static class DeviceId
{
    public static string Hash(string androidId)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes("driftcity-device:" + androidId), hash);
        return Convert.ToHexStringLower(hash);
    }
}
