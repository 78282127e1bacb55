/*
 * Edits a private copy of the shipped content and watches how the boot reacts, at two levels. The
 * table-driven theory breaks one field per row and boots in process through the local Boot helper,
 * reading the problems off the thrown exception. A control test boots the same copy unedited, so a
 * failure in a row can be put down to its edit. The last test runs the game as a child process
 * from a folder assembled by GameFolderWith and judges exit code, console output and log. Content,
 * data and game folders are siblings under one parent.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Testing;
using DriftCity.Base;
using DriftCity.App;

namespace DriftCity.Tests.Content;

/// <summary>
/// Every kind of authored file is checked at boot: a copy of the shipped content broken in one field
/// stops <see cref="GameBase.Boot"/> with a line naming that file and that field, in the one format
/// "content/&lt;file&gt;: &lt;field&gt;: &lt;reason&gt;"; and the real executable stops with exit code 1, saying so once.
/// </summary>
public sealed class BrokenContentBootTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row starts from an
    /// unedited copy and the breaks never add up.
    /// </summary>
    private readonly ContentFolder _content = ContentFolder.CopyOfShipped();

    public void Dispose() => _content.Dispose();

    /// <summary>One row a kind of file (and the values the checks newly reject), the break, and the start of the line the report must hold.</summary>
    private static readonly Dictionary<string, (string File, Action<JsonObject> Break, string Expected)> Broken = new()
    {
        ["settings"] = ("settings.json", j => j["telemetry"]!["uploadIntervalSeconds"] = "soon",
            "content/settings.json: telemetry.uploadIntervalSeconds: "),
        ["leagues"] = ("leagues.json", j => j["leagues"]![1]!["betMoney"] = 0,
            "content/leagues.json: leagues[1].betMoney: the bet must be positive"),
        ["effects"] = ("effects.json", j => j["tyreSmoke"]!["opacity"] = 2,
            "content/effects.json: tyreSmoke.opacity: 2 is not within 0..1"),
        ["recovery"] = ("recovery.json", j => j["stuckSeconds"] = 0,
            "content/recovery.json: stuckSeconds: 0 is not above 0"),
        ["minimap"] = ("minimap.json", j => j["pixelsPerMetre"] = 0,
            "content/minimap.json: pixelsPerMetre: 0 is not above 0 and at most 16"),
        ["photo"] = ("photo.json", j => j["watermark"]!["resizeMultipiy"] = 0,
            "content/photo.json: watermark.resizeMultipiy: 0 is not within 2..50"),
        ["garage"] = ("garage.json", j => j["tiltMax"] = 120,
            "content/garage.json: tiltMax: 120 is not within 0..85"),
        ["loot boxes"] = ("lootboxes.json", j => j["boxes"]![1]!["rewards"]![0]!["IsCard"] = true,
            "content/lootboxes.json: boxes[1].rewards[0]: set exactly one of IsMoney and IsCard"),
        ["city layout"] = ("cities/harbour.json", j => j["palette"]!["asphalt"] = "grey",
            "content/cities/harbour.json: palette.asphalt: 'grey' is not a #RRGGBB colour"),
        ["car"] = ("cars/norvan.json", j => j["Config"]!["m_Price"] = -5,
            "content/cars/norvan.json: Config.m_Price: -5 is negative"),
        ["car pack"] = ("cars/packs/disks.json", j => j["Config"]!["Disks"]![0]!["Spokes"] = 20,
            "content/cars/packs/disks.json: Config.Disks[0].Spokes: 20 is not 3..12"),
        ["car pack's rim design"] = ("cars/packs/disks.json", j => j["Config"]!["Disks"]![1]!["Design"] = "Wire",
            "content/cars/packs/disks.json: Config.Disks[1].Design: unknown value 'Wire'"),
        ["mission set"] = ("missions/harbour_career.json", j => j["Missions"]![1]!["CountMoney"] = int.MaxValue,
            "content/missions/harbour_career.json: Missions[1].CountMoney: 2147483647 is above 100000000"),
        ["flag scene with too few flags"] = ("missions/harbour_flags_career.json", j => j["Missions"]![0]!["Target"] = 9,
            "content/missions/harbour_flags_career.json: Flags: 8 flags for a main target of 9"),
        ["scene"] = ("scenes/harbour_freerun.json", j => j["BulidIndexScene"] = 1,
            "content/scenes/harbour_freerun.json: BulidIndexScene: 1 is not a city of the build list"),
        ["season"] = ("seasons/season2.json", j => j["m_ScensConfig"] = new JsonArray(),
            "content/seasons/season2.json: m_ScensConfig: empty; a season plays at least one career scene"),
        ["localization"] = ("localization/hud.json", j => j["languages"] = "English",
            "content/localization/hud.json: \"languages\" must be an array of names"),
        ["quality"] = ("quality.json", j => j["presets"]![0]!["miniMapEvery"] = 0,
            "content/quality.json: presets[0].miniMapEvery: 0 is not within 1..10 frames"),
        ["daily rewards"] = ("daily.json", j => j["days"]![1]!["CardGame"] = "MONEY",
            "content/daily.json: days[1].CardModernise: CAR_PAINTAING with CardGame MONEY; a day gives one kind of reward"),
        ["popups"] = ("popups.json", j => j["popups"]![2]!["id"] = 5100231,
            "content/popups.json: popups[2].id: 5100231 is also the id of popups[0]"),
        ["notifications"] = ("notifications.json", j => j["Notifications_LootBox"]![0]!["Header"] = "Notify/Nothing",
            "content/notifications.json: Notifications_LootBox[0].Header: term 'Notify/Nothing' is not in the localization table"),
        ["radio"] = ("radio.json", j => j["server"] = "file:///etc/passwd",
            "content/radio.json: server: 'file:///etc/passwd' is neither \"embedded\" nor an http or https address"),
        ["settings: a store page that is no https address"] = ("settings.json", j => j["feedback"]!["storeUrl"] = "javascript:alert(1)",
            "content/settings.json: feedback.storeUrl: 'javascript:alert(1)' is not an https address"),
        ["free-run look"] = ("freerun.json", j => j["settingFreeRan"]!["Color"] = "blue",
            "content/freerun.json: settingFreeRan.Color: 'blue' is not a colour \"#RRGGBB\""),
        ["free-run city"] = ("freerun/harbour.json", j => j["presets"]![0]!["points"]![0]!["road"] = "Nowhere Lane",
            "content/freerun/harbour.json: presets[0].points[0].road: 'Nowhere Lane' is not a road of the city"),
        ["free-run city: a trail shorter than its start asks"] = ("freerun/downtown.json", j => j["presets"]![0]!["points"]!.AsArray().RemoveAt(5),
            "content/freerun/downtown.json: presets[0].points: the FreeRan start asks for 5 points and the trail has 4"),
        // Values that used to be accepted although they mean nothing.
        ["settings: an upload every frame"] = ("settings.json", j => j["telemetry"]!["uploadIntervalSeconds"] = 0,
            "content/settings.json: telemetry.uploadIntervalSeconds: 0 is not above 0"),
        ["settings: a negative flush interval"] = ("settings.json", j => j["telemetry"]!["flushIntervalSeconds"] = -1,
            "content/settings.json: telemetry.flushIntervalSeconds: -1 is not above 0"),
        ["leagues: a bet beyond any sane amount"] = ("leagues.json", j => j["leagues"]![0]!["betMoney"] = int.MaxValue,
            "content/leagues.json: leagues[0].betMoney: 2147483647 is above 100000000"),
    };

    /// <summary>
    /// Only the row names are handed to xUnit, as plain strings it can list and run one by one; the
    /// test looks up the delegate and the expected text by that name.
    /// </summary>
    public static TheoryData<string> Kinds => new(Broken.Keys);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_broken_file_of_any_kind_stops_the_boot_naming_the_file_and_the_field(string kind)
    {
        var (file, breakIt, expected) = Broken[kind];
        _content.Edit(file, breakIt);

        // The edit has to be on disk before this call, since Boot reads the content folder afresh
        // and throws while doing so.
        var e = Assert.Throws<ContentException>(Boot);

        // One matching line is enough, because a single edit may break further rules too. The
        // match is on the start only: the "settings" row ends after "uploadIntervalSeconds: " and
        // so leaves the wording of the reason open, while the "leagues" row also pins "the bet
        // must be positive".
        Assert.True(e.Problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)),
            $"{kind}: expected a line starting \"{expected}\"; got:\n{e.Message}");
        // The remaining problems must keep the format as well, so a stray line without the
        // "content/" prefix fails the row even when the expected one is present.
        Assert.All(e.Problems, p => Assert.StartsWith("content/", p));
        // The message is exactly the problem lines joined by newlines, with no heading and no
        // trailing text, so whoever prints it shows the full report.
        Assert.Equal(string.Join("\n", e.Problems), e.Message);
    }

    /// <summary>
    /// Control for the theory above: with no edit the boot must succeed and leave a service for
    /// each of the content types looked up here. A rule that rejects shipped content shows up in
    /// this test first.
    /// </summary>
    [Fact]
    public void The_unbroken_copy_boots_with_every_kind_registered()
    {
        using var host = new TestHost();
        // The data folder lies beside the content copy, not inside it, so files the game writes do
        // not land among the content being checked.
        string data = Path.Combine(_content.Root, "..", "data");
        {
            // The inner block ends the game before the host whose runtime it was booted on is
            // disposed.
            using var game = GameBase.Boot(host.Runtime, GameFolders.FromDataDir(data), _content.Root);
            Assert.NotNull(host.Runtime.GetService<GameSettings>());
            Assert.NotNull(host.Runtime.GetService<LeagueList>());
            Assert.NotNull(host.Runtime.GetService<DriftCity.Cars.CarCatalog>());
            Assert.NotNull(host.Runtime.GetService<DriftCity.Flow.ContentCatalog>());
            Assert.NotNull(host.Runtime.GetService<DriftCity.Driving.DrivingEffectsConfig>());
            Assert.NotNull(host.Runtime.GetService<DriftCity.Driving.RecoveryConfig>());
            Assert.NotNull(host.Runtime.GetService<DriftCity.Minimap.MiniMapSettings>());
            Assert.NotNull(host.Runtime.GetService<DriftCity.City.CityLayouts>());
            Assert.NotNull(host.Runtime.GetService<DriftCity.Rewards.DailyRewardsConfig>());
            Assert.NotNull(host.Runtime.GetService<DriftCity.Rewards.PopupsConfig>());
            Assert.NotNull(host.Runtime.GetService<DriftCity.Rewards.NotificationTexts>());
        }
    }

    /// <summary>
    /// Covers what the in-process rows cannot see: the exit code, what reaches the console, and the
    /// log file left behind.
    /// </summary>
    [Fact]
    public async Task The_game_with_a_wrong_type_in_its_settings_exits_1_saying_so_once_without_a_stack_trace()
    {
        _content.Edit("settings.json", j => j["telemetry"]!["uploadIntervalSeconds"] = "soon");
        // The child process looks for content next to its own assembly, so the edited copy is put
        // in place by building a folder around it instead of passing a path.
        string game = GameFolderWith(_content.Root);

        // Redirecting the streams requires UseShellExecute to be false.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each item as one argument, so paths containing spaces need no
        // quoting.
        foreach (var a in new[] { Path.Combine(game, "DriftCity.dll"), "--headless", "--data-dir", Path.Combine(game, "..", "data"), "--exit-after", "20" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait. If they came after it, a child that filled one pipe
        // would block on writing, never exit, and run into the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
        {
            // Cancelling the token only ends the waiting; the process itself runs on, which is why
            // the handler has to kill it.
            try { await p.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                // The argument true takes down the child's own children too, so nothing is left
                // holding the folder or the pipes.
                p.Kill(true);
                throw new TimeoutException("the game did not stop by itself");
            }
        }
        // The reads complete once the child closes its streams. Joining them lets the checks below
        // count a line wherever it was printed, so the same report on both streams counts as two.
        string output = await stdout + await stderr;

        // The output goes into the failure text because a crash for some other reason is otherwise
        // hard to tell from here.
        Assert.True(p.ExitCode == 1, $"exit code {p.ExitCode}\n{output}");
        const string line = "content/settings.json: telemetry.uploadIntervalSeconds: ";
        // Split returns one part more than there are occurrences: 1 part means the line is absent,
        // 2 that it appears once, 3 that it was printed twice.
        Assert.True(output.Split(line).Length == 2, $"expected \"{line}\" once:\n{output}");
        // .NET starts each stack frame with "   at ", so its absence shows that the exception was
        // not dumped.
        Assert.DoesNotContain("   at ", output);
        // The refusal has to come before the game announces its start.
        Assert.DoesNotContain("DriftCity starting", output);
        // The log sits in a "data" folder within the folder given as --data-dir, hence the name
        // twice in the path. The report must be there too, for players who see no console.
        Assert.Contains(line, File.ReadAllText(Path.Combine(game, "..", "data", "data", "DriftCity.log")));
    }

    /// <summary>
    /// Has no parameters so that Assert.Throws can take it as a delegate. When GameBase.Boot
    /// throws, no game has been assigned and only the host is disposed on the way out; when it
    /// succeeds, the game goes first, then the host.
    /// </summary>
    private void Boot()
    {
        using var host = new TestHost();
        using var game = GameBase.Boot(host.Runtime, GameFolders.FromDataDir(Path.Combine(_content.Root, "..", "data")), _content.Root);
    }

    /// <summary>
    /// A folder that runs as the game's own with <paramref name="content"/> as its content: the entry
    /// assembly and its run-time files copied (the host takes the app folder from the real path of the
    /// assembly), everything else linked to the test's output.
    /// </summary>
    private static string GameFolderWith(string content)
    {
        // The parent of the content copy holds the game folder, so "game/../data" in the caller is
        // the same data folder the in-process tests use.
        string game = Path.Combine(Path.GetDirectoryName(content)!, "game");
        Directory.CreateDirectory(game);
        foreach (var entry in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory))
        {
            string name = Path.GetFileName(entry);
            string target = Path.Combine(game, name);
            // The test output has a content folder of its own. Linking it would take the name
            // needed for the edited copy, and creating that link after the loop would fail.
            if (name == ContentProblems.RootName) continue;
            // Examples: DriftCity.dll is copied, DriftCity.Tests.dll is linked. Were the entry
            // assembly a link, its real path would lead back to the test output and the child
            // would read the unedited content there.
            if (name.StartsWith("DriftCity.", StringComparison.Ordinal) && !name.StartsWith("DriftCity.Tests", StringComparison.Ordinal)) File.Copy(entry, target);
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry);
            else File.CreateSymbolicLink(target, entry);
        }
        // A link, not a copy, so the child reads the very files the test has edited.
        Directory.CreateSymbolicLink(Path.Combine(game, ContentProblems.RootName), content);
        return game;
    }
}
