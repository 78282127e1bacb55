using System.Text.Json.Serialization;

namespace DriftCity.Base;

/// <summary>A configuration asset loaded from a content file.</summary>
public abstract class ContentAsset
{
    /// <summary>
    /// The file's name without ".json", which is what other assets write to refer to this one. Not stored
    /// in the file, so renaming the file renames the asset.
    /// </summary>
    [JsonIgnore]
    public string Name { get; set; } = "";
}
