using DriftCity.Flow;
namespace DriftCity.Smoke;

/// <summary>
/// The look preview in a real window: every car from the front and rear three-quarter in the showroom
/// light and on a night street, and one car in six looks, written as pictures for a person to look over.
/// </summary>
public class CarLookSmokeTests
{
    private static readonly string[] Cars = { "zephra", "norvan", "aurex", "brontar", "velisto", "trasko" };
    private static readonly string[] Looks = { "look-1-stripes", "look-2-numbers", "look-3-flames", "look-4-camo", "look-5-gradient", "look-6-sponsor" };

    [Fact]
    public void Every_car_and_look_is_drawn()
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("car-look");
        // The scene takes its own pictures and leaves when it has them all.
        run.Run(display, new[] { "170 quit" }, exitAfter: 180, "--scene", BuildList.CarLook.ToString());

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains($"Scene loaded: CarLook (build index {BuildList.CarLook})", run.Output);
        Assert.Contains("Car look: 30 pictures taken; leaving", run.Output);
        var names = Cars.SelectMany(c => new[] { $"garage-{c}-front", $"garage-{c}-rear", $"night-{c}-front", $"night-{c}-rear" }).Concat(Looks).ToArray();
        foreach (var name in names)
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no picture {name}\n{run.Output}");
            Assert.True(PngImage.Load(path).LuminanceVariance() > 100, $"{name} looks blank");
        }
        // Each look dresses the car differently, so no two of their pictures are the same.
        Assert.Equal(Looks.Length, Looks.Select(n => Convert.ToBase64String(File.ReadAllBytes(run.Shot(n)))).Distinct().Count());
    }
}
