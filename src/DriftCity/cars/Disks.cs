using System.Text.Json.Serialization;
using DriftCity.Engine.Objects;

namespace DriftCity.Cars;

/// <summary>
/// One disk of the shared pack. The file describes the rim (<see cref="Design"/>, <see cref="Spokes"/>, <see cref="RimColor"/>,
/// <see cref="RimDepth"/>); the wheel template <see cref="Disk"/> is generated from it when the catalogue loads.
/// </summary>
public sealed class Disks
{
    /// <summary>Name of the shop button's picture.</summary>
    public string Sprite = "";
    public int price;
    /// <summary>The rim's design; see <see cref="DiskDesign"/>.</summary>
    public DiskDesign Design = DiskDesign.Spoke;
    /// <summary>Number of spokes (or of holes and blades, by design), 3..12.</summary>
    public int Spokes = 5;
    /// <summary>"#RRGGBB".</summary>
    public string RimColor = "#C8CCD4";
    /// <summary>Rim radius as a fraction of the tyre radius.</summary>
    public float RimSize = 0.64f;
    /// <summary>How far the spokes sit inside the tyre's face, as a fraction of the tyre width (deep dish when large).</summary>
    public float RimDepth = 0.15f;

    [JsonIgnore]
    public GameObject? Disk { get; internal set; }
}
