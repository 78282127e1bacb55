using System.Text.Json.Serialization;
using DriftCity.Engine.Objects;

namespace DriftCity.Cars;

/// <summary>
/// One attachment of the shared pack. The file gives its shape (<see cref="Kind"/> and <see cref="Size"/>,
/// metres: width, height, length); the template <see cref="addon"/> is generated when the catalogue loads.
/// </summary>
public sealed class Addon
{
    public AddonKind Kind;
    public float[] Size = { 1f, 0.2f, 0.3f };
    /// <summary>Name of the shop button's picture.</summary>
    public string sprite = "";
    public int price;

    [JsonIgnore]
    public GameObject? addon { get; internal set; }
}
