using DriftCity.Base;

namespace DriftCity.City;

/// <summary>The content kind of the cities: <c>cities/*.json</c>, one layout a city.</summary>
public static class CityContent
{
    /// <summary>The <see cref="CityLayouts"/> service; the harbour's layout must be among them, since its scene is built from it.</summary>
    public static readonly ContentKind<CityLayouts, CityLayouts> Layouts = new("city layouts", content =>
    {
        if (content.ReadFolder<CityLayout>(CityLayout.Folder) is not { } files) return null;
        foreach (var file in files) file.Record.Validate(file.Report);
        if (!files.Any(f => f.Name == HarbourScene.LayoutName))
            content.Report($"{CityLayout.Folder}/{HarbourScene.LayoutName}.json").Problem("file missing; the harbour scene is built from it");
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
