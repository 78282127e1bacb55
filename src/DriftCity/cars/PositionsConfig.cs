/*
 * Turns the three number arrays in which an attachment's placement is stored into vectors, rebuilt
 * from the arrays at each read.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace DriftCity.Cars;

/// <summary>How one attachment sits under one car's mounting point.</summary>
public sealed class PositionsConfig
{
    public float[] positions = { 0f, 0f, 0f };
    /// <summary>Euler angles in degrees.</summary>
    public float[] rotations = { 0f, 0f, 0f };
    public float[] scale = { 1f, 1f, 1f };

    [JsonIgnore] public Vector3 Position => V(positions, 0f);
    [JsonIgnore] public Vector3 Rotation => V(rotations, 0f);
    [JsonIgnore] public Vector3 Scale => V(scale, 1f);

    /// <summary>
    /// Missing trailing numbers take the fallback, so a scale of { 2 } gives (2, 1, 1).
    /// </summary>
    private static Vector3 V(float[] a, float fallback) =>
        new(a.Length > 0 ? a[0] : fallback, a.Length > 1 ? a[1] : fallback, a.Length > 2 ? a[2] : fallback);
}
