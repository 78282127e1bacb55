using DriftCity.Base;

namespace DriftCity.City;

/// <summary>The content kind of the cities: <c>cities/*.json</c>, one layout a city.</summary>
public static class CityContent
{
    /// <summary>The layouts the build list's city scenes are built from.</summary>
    public static readonly IReadOnlyList<string> SceneLayouts = new[] { CityScene.Harbour, CityScene.Downtown, CityScene.Hills };

    /// <summary>The <see cref="CityLayouts"/> service; every city scene's layout must be among them.</summary>
    public static readonly ContentKind<CityLayouts, CityLayouts> Layouts = new("city layouts", content =>
    {
        if (content.ReadFolder<CityLayout>(CityLayout.Folder) is not { } files) return null;
        foreach (var file in files) file.Record.Validate(file.Report);
        foreach (var name in CityContent.SceneLayouts)
            if (!files.Any(f => f.Name == name))
                content.Report($"{CityLayout.Folder}/{name}.json").Problem($"file missing; the {name} scene is built from it");
        return new CityLayouts(files.ToDictionary(f => f.Name, f => f.Record, StringComparer.Ordinal));
    }, (layouts, _) => layouts);
}

/// <summary>The city layouts by file name (without ".json").</summary>
public sealed class CityLayouts(IReadOnlyDictionary<string, CityLayout> byName)
{
    public IReadOnlyDictionary<string, CityLayout> ByName { get; } = byName;

    /// <exception cref="KeyNotFoundException">No layout of that name.</exception>
    public CityLayout this[string name] =>
        ByName.TryGetValue(name, out var layout) ? layout : throw new KeyNotFoundException($"No city layout {ContentProblems.Display($"{CityLayout.Folder}/{name}.json")}");
}
