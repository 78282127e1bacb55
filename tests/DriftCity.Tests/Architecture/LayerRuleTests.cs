/*
 * Checks the layering by reading the game's C# source as text. SourceFiles walks the source folder
 * and yields each file with its top folder, and UsedLayers picks the layer names out of a file's
 * text. The first test compares the positions of those names in Layers, and the second compares
 * the declared namespace with the one NamespaceOf gives for the folder. Both collect their
 * problems in a list and assert at the end, so one run reports every breach. A theory runs
 * UsedLayers on single lines to pin what counts as a use.
 */
using System.Text.RegularExpressions;

namespace DriftCity.Tests.Architecture;

/// <summary>
/// The game's folders are layers: a file may use its own folder and the folders below it, never one
/// above. The order is the one docs/ARCHITECTURE.md gives; a new folder must be placed in it here.
/// </summary>
public sealed partial class LayerRuleTests
{
    // Bottom first. The namespace of a folder is DriftCity.<Name>.
    internal static readonly string[] Layers =
    {
        "base", "analytics", "ads", "radio", "cars", "flow",
        "settings", "photo", "driving", "minimap", "hud", "city",
        "rewards", "upgrades", "career", "freerun", "online", "shop", "garage", "app",
    };

    /// <summary>
    /// Upper-casing the first letter turns "cars" into "Cars"; "freerun" needs its own case because
    /// that rule would give "Freerun". Static initialisers run in text order, so this field must
    /// stay below Layers, which it reads.
    /// </summary>
    private static readonly Dictionary<string, string> NamespaceOf = Layers.ToDictionary(
        l => l, l => l switch { "freerun" => "FreeRun", _ => char.ToUpperInvariant(l[0]) + l[1..] });

    [Fact]
    public void Every_file_imports_only_its_own_layer_and_the_layers_below()
    {
        var problems = new List<string>();
        foreach (var (file, folder) in SourceFiles())
        {
            // An unlisted folder has no position: IndexOf would give -1 and every layer it uses
            // would look like one above it. It is reported once and skipped.
            if (!NamespaceOf.ContainsKey(folder))
            {
                problems.Add($"{file}: folder '{folder}' is not a layer; place it in the layer order");
                continue;
            }
            string text = File.ReadAllText(Path.Combine(SourceRoot, file));
            int own = Array.IndexOf(Layers, folder);
            foreach (string used in UsedLayers(text))
            {
                // A higher index is a higher layer, and an equal one is the file's own. A file in
                // "hud" (10) may use "cars" (4), but its use of "career" (14) is reported.
                int at = Array.IndexOf(Layers, used);
                if (at < 0) problems.Add($"{file}: uses DriftCity.{used}, which is no layer");
                else if (at > own) problems.Add($"{file}: {folder} uses {used}, a layer above it");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_file_declares_its_folders_namespace()
    {
        var problems = new List<string>();
        foreach (var (file, folder) in SourceFiles())
        {
            // A folder outside the layer order is left to the import test, which reports it.
            if (!NamespaceOf.TryGetValue(folder, out string? ns)) continue;
            string text = File.ReadAllText(Path.Combine(SourceRoot, file));
            // The pattern wants the file-scoped form ending in a semicolon, so a namespace with
            // braces is reported as "(none)".
            var declared = NamespaceDeclaration().Match(text);
            if (!declared.Success || declared.Groups[1].Value != "DriftCity." + ns)
                problems.Add($"{file}: namespace {(declared.Success ? declared.Groups[1].Value : "(none)")}, expected DriftCity.{ns}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// A null layer means the line must yield nothing: a name on the exclusion list, or a comment.
    /// </summary>
    [Theory]
    [InlineData("using DriftCity.Garage;", "garage")]
    [InlineData("using static DriftCity.Hud.UI_Controller;", "hud")]
    [InlineData("var x = DriftCity.Career.MissionsController_Career.instance;", "career")]
    [InlineData("using Shop = DriftCity.Shop.ModerniseManager;", "shop")]
    [InlineData("using DriftCity.Engine.Objects;", null)]
    [InlineData("// see DriftCity.Garage for the hub", null)]
    public void The_scan_sees_every_way_of_naming_a_layer(string line, string? layer)
    {
        var found = UsedLayers(line).ToArray();
        if (layer == null) Assert.Empty(found);
        else Assert.Equal(new[] { layer }, found);
    }

    /// <summary>
    /// Yields each layer once per text, at its first use, so a file that names a layer ten times
    /// gives one problem.
    /// </summary>
    internal static IEnumerable<string> UsedLayers(string text)
    {
        var seen = new HashSet<string>();
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.TrimStart();
            // Only lines that begin as a comment are skipped; a name in a comment that follows
            // code on the same line still counts.
            if (line.StartsWith("//", StringComparison.Ordinal) || line.StartsWith("///", StringComparison.Ordinal) || line.StartsWith('*')) continue;
            foreach (Match m in LayerReference().Matches(line))
            {
                string name = m.Groups[1].Value;
                if (name is "Engine" or "Platform" or "Ghosts" or "Tests" or "Smoke" or "Bench" or "Server") continue;
                // When no folder has this namespace, FirstOrDefault gives a pair with a null key,
                // and the lower-cased name is used instead. The import test then finds no index
                // for it and reports that it is no layer.
                string layer = NamespaceOf.FirstOrDefault(p => p.Value == name).Key ?? name.ToLowerInvariant();
                if (seen.Add(layer)) yield return layer;
            }
        }
    }

    private static IEnumerable<(string File, string Folder)> SourceFiles()
    {
        foreach (string path in Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(SourceRoot, path).Replace('\\', '/');
            // The build folders also hold .cs files, generated ones, which do not follow the
            // folder rule.
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            int slash = rel.IndexOf('/');
            if (slash < 0) continue; // Program.cs, the entry point, may use everything
            yield return (rel, rel[..slash]);
        }
    }

    internal static string SourceRoot { get; } = Path.Combine(RepositoryRoot(), "src", "DriftCity");

    /// <summary>
    /// Climbs from the test binaries' folder to the first parent holding the solution file, so the
    /// result does not depend on the working directory.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "DriftCity.slnx"))) return dir.FullName;
        throw new InvalidOperationException("DriftCity.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Captures only the first segment after DriftCity, so
    /// DriftCity.Career.MissionsController_Career.instance gives "Career".
    /// </summary>
    [GeneratedRegex(@"\bDriftCity\.([A-Z][A-Za-z]*)\b")]
    private static partial Regex LayerReference();

    /// <summary>
    /// Multiline lets ^ match at any line start, which is needed because using lines may come
    /// before the namespace.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();
}
