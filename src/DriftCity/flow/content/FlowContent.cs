using DriftCity.Base;

namespace DriftCity.Flow;

/// <summary>The content kinds of the flow: career missions, playable scenes, seasons, and the catalogue made of them.</summary>
public static class FlowContent
{
    /// <summary><c>missions/*.json</c>.</summary>
    public static readonly ContentKind<Dictionary<string, MissionConfig>, Dictionary<string, MissionConfig>> Missions =
        ContentKind.Folder<MissionConfig>("missions", ContentCatalog.MissionsFolder, (content, files) =>
        {
            var terms = BaseContent.Terms(content);
            var all = files.Select(f => f.Record).ToArray();
            foreach (var file in files) file.Record.Validate(file.Report, all, terms);
        });

    /// <summary><c>scenes/*.json</c>, naming their mission configurations.</summary>
    public static readonly ContentKind<Dictionary<string, SceneConfigure>, Dictionary<string, SceneConfigure>> Scenes =
        ContentKind.Folder<SceneConfigure>("scenes", ContentCatalog.ScenesFolder, (content, files) =>
        {
            var terms = BaseContent.Terms(content);
            var missions = content.Records(Missions);
            foreach (var file in files) file.Record.Validate(file.Report, missions, terms);
        });

    /// <summary><c>seasons/*.json</c>, naming their career scenes.</summary>
    public static readonly ContentKind<Dictionary<string, SeasonConfig>, Dictionary<string, SeasonConfig>> Seasons =
        ContentKind.Folder<SeasonConfig>("seasons", ContentCatalog.SeasonsFolder, (content, files) =>
        {
            var scenes = content.Records(Scenes);
            foreach (var file in files) file.Record.Validate(file.Report, scenes);
        });

    /// <summary>The <see cref="ContentCatalog"/> service: the three folders with their names resolved.</summary>
    public static readonly ContentKind<ContentCatalog.Parts, ContentCatalog> Catalog = new("content catalogue", content =>
    {
        // All three are read, so one load reports every folder's problems.
        var (missions, scenes, seasons) = (content.Records(Missions), content.Records(Scenes), content.Records(Seasons));
        return missions != null && scenes != null && seasons != null ? new ContentCatalog.Parts(missions, scenes, seasons) : null;
    }, (parts, _) => ContentCatalog.Build(parts.Missions, parts.Scenes, parts.Seasons));
}
