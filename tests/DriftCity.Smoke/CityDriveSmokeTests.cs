using System.Globalization;
using Xunit.Abstractions;

namespace DriftCity.Smoke;

/// <summary>
/// A scripted drive in every city from three places (the start line and two spawn points): the chase view
/// standing and driving at each, the frame times of the drive, and in the hills a slide into a hairpin.
/// </summary>
public class CityDriveSmokeTests(ITestOutputHelper output)
{
    public static TheoryData<int, string, string> Places => new()
    {
        { 2, "harbour", "" }, { 2, "harbour", "0" }, { 2, "harbour", "2" },
        { 3, "downtown", "" }, { 3, "downtown", "2" }, { 3, "downtown", "5" },
        { 4, "hills", "" }, { 4, "hills", "1" }, { 4, "hills", "3" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_drive_from_each_place_is_drawn_and_timed(int scene, string city, string spawn)
    {
        string place = spawn == "" ? "start" : "spawn" + spawn;
        using var display = new VirtualDisplay();
        using var run = new GameRun($"city-{city}-{place}");
        if (spawn != "") run.Environment["DRIFTCITY_CITY_SPAWN"] = spawn;
        // Spawn point 1 of the hills is at the foot of a straight that climbs to a left hairpin.
        bool hairpin = city == "hills" && spawn == "1";
        var script = hairpin
            ? new[]
            {
                "1.8 shot chase", "2.0 press W", "5.0 shot chase-driving",
                "7.6 press A", "7.7 press Space", "8.0 shot hairpin-slide", "8.05 release Space", "8.4 shot hairpin-slide-2",
                "9.0 release A", "9.5 release W", "10 press S", "11.5 release S", "12 press W", "16 release W",
                "16 press S", "17.5 release S", "18 press W", "18.5 press D", "19.3 release D", "21 release W", "24 quit",
            }
            : new[]
            {
                "1.8 shot chase", "2.0 press W", "5.0 shot chase-driving", "6.0 release W", "6.0 press S", "7.5 release S",
                "8.0 press W", "8.5 press A", "9.3 release A", "10.0 release W", "10.0 press S", "11.5 release S",
                "12.0 press W", "12.5 press D", "13.3 release D", "15.0 release W", "15.0 press S", "16.5 release S",
                "17.0 press W", "17.5 press A", "18.0 release A", "20.0 release W", "24 quit",
            };
        run.Run(display, script, exitAfter: 40, "--scene", scene.ToString(CultureInfo.InvariantCulture));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains($"(build index {scene})", run.Output);
        var names = hairpin ? new[] { "chase", "chase-driving", "hairpin-slide", "hairpin-slide-2" } : new[] { "chase", "chase-driving" };
        foreach (var name in names)
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            var png = PngImage.Load(path);
            Assert.True(png.LuminanceVariance() > 100, $"{name} looks blank: variance {png.LuminanceVariance():F1}");
        }
        var csv = Path.Combine(run.DataDir, "data", "frame-times.csv");
        Assert.True(File.Exists(csv), "no frame-time file");
        var ms = File.ReadLines(csv).Skip(1).Select(l => l.Split(','))
            .Where(c => float.Parse(c[1], CultureInfo.InvariantCulture) > 2.5f && c[4] == "0")
            .Select(c => float.Parse(c[2], CultureInfo.InvariantCulture)).Order().ToArray();
        // The count depends on how fast this machine draws; the bar only shows that the drive was timed throughout.
        Assert.True(ms.Length >= 120, $"only {ms.Length} frames of driving recorded");
        string render = run.Output.Split('\n').LastOrDefault(l => l.Contains("Render: ", StringComparison.Ordinal))?.Trim() ?? "";
        var line = $"{city} {place}: {ms.Length} frames, median {ms[ms.Length / 2]:F2} ms, 95th percentile {ms[(int)(ms.Length * 0.95)]:F2} ms; {render}";
        output.WriteLine(line);
        File.WriteAllText(Path.Combine(run.Root, "frame-times.txt"), line + "\n");
    }
}
