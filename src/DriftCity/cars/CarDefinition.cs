using System.Text.Json.Serialization;

namespace DriftCity.Cars;

/// <summary>One car file of content/cars/: its shown name, its configuration, its model and its handling.</summary>
public sealed class CarDefinition
{
    /// <summary>Localization term of the car's name.</summary>
    public string NameCar = "";
    public ModerniseConfig Config = new();
    public CarModel Model = new();
    public CarHandling Handling = new();
    public CarSound Sound = new();

    /// <summary>The file's name without ".json".</summary>
    [JsonIgnore]
    public string FileName { get; internal set; } = "";
}
