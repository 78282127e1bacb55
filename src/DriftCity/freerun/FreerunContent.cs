using DriftCity.Base;
using DriftCity.City;

namespace DriftCity.FreeRun;

/// <summary>The content kinds of the free run: <c>freerun.json</c> (the kinds' look) and <c>freerun/*.json</c> (each city's points).</summary>
public static class FreerunContent
{
    /// <summary>The <see cref="FreerunLook"/> service.</summary>
    public static readonly ContentKind<FreerunLook, FreerunLook> Look = new("free-run look", content =>
    {
        var look = content.Read<FreerunLook>(FreerunLook.FileName);
        look?.Validate(content.Report(FreerunLook.FileName), BaseContent.Terms(content));
        return look;
    }, (look, _) => look);

    /// <summary>The <see cref="FreerunCities"/> service; every file names a city layout and stands on its roads.</summary>
    public static readonly ContentKind<FreerunCities, FreerunCities> Cities = new("free-run cities", content =>
    {
        if (content.ReadFolder<FreerunCityPoints>(FreerunCityPoints.Folder) is not { } files) return null;
        var layouts = content.Records(CityContent.Layouts);
        foreach (var file in files)
            file.Record.Validate(file.Report, layouts != null && layouts.ByName.TryGetValue(file.Name, out var l) ? l : null);
        return new FreerunCities(files.ToDictionary(f => f.Name, f => f.Record, StringComparer.Ordinal));
    }, (cities, _) => cities);
}

/// <summary>The cities with free-run points, by layout name.</summary>
public sealed class FreerunCities(IReadOnlyDictionary<string, FreerunCityPoints> byCity)
{
    public IReadOnlyDictionary<string, FreerunCityPoints> ByCity { get; } = byCity;

    public static FreerunCities Of(DriftCity.Engine.GameRuntime runtime) => FreerunContent.Cities.Of(runtime);
}
