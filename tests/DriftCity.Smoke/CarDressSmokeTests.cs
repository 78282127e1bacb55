/*
 * Plays one timed script in the game twice, first on an untouched save and then on one seeded with
 * a car's look, and compares the pictures. Each run has its own folder, so the seeded settings
 * reach only the second. Both runs must leave cleanly with non-blank pictures before matching
 * views are compared.
 */
using DriftCity.Base;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Testing;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Smoke;

/// <summary>A car dressed from the save (livery, spoiler, intakes, neon, disks, calipers, camber) drawn on the drift pad.</summary>
public class CarDressSmokeTests
{
    [Fact]
    public void A_car_dressed_from_the_save_is_drawn_in_its_look()
    {
        using var display = new VirtualDisplay();
        using var plain = new GameRun("car-dress-plain");
        using var dressed = new GameRun("car-dress-dressed");
        // Has to come before Run: it writes and flushes the preference store in this run's data
        // folder, which the game process is then started on.
        dressed.Seed(() =>
        {
            const int car = 0; // the first car's id
            PlayerProfile.SetSelectedCarLivery(car, 1);
            PlayerProfile.SetSelectedCarSpoler(car, 2);
            PlayerProfile.SetSelectedCarAirIntakes(AirIntakes_Type.HOOD, car, 1);
            PlayerProfile.SetSelectedCarAirIntakes(AirIntakes_Type.ROOF, car, 0);
            PlayerProfile.SetSelectedCarNeonColor(car, 3);
            PlayerProfile.SetSelectedCarDisks(car, 4);
            PlayerProfile.SetSelectedCarColorCalipers(car, 2);
            PlayerProfile.SetSelectedCarColorTinting(car, 2);
            PlayerProfile.SetSelectedCarIntensityTinting(car, 0.8f);
            PlayerProfile.SetSelectedCarCallapseWheelsBack(car, 6f);
        });
        // Behind the car, then orbiting it: its left side (wheels, calipers), its front (hood intake), its right side.
        string[] script =
        {
            "3.0 shot behind", "3.2 tap C", "3.4 axis RightX 0.75", "4.4 axis RightX 0", "4.8 shot side",
            "5.0 axis RightX 0.75", "6.0 axis RightX 0", "6.4 shot front",
            "6.6 axis RightX 0.75", "7.6 axis RightX 0", "8.0 shot right-side", "8.2 quit",
        };
        // Run blocks until the game exits, so the two games take turns on the shared display. The
        // same script gives both the same camera moves: the stick is held at 0.75 from 3.4 to 4.4
        // s, then released 0.4 s before the side shot.
        plain.Run(display, script, exitAfter: 30, "--scene", "6");
        dressed.Run(display, script, exitAfter: 30, "--scene", "6");

        foreach (var run in new[] { plain, dressed })
        {
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            // Output joins stdout and stderr, so the text fails the test from either stream. It is
            // Russian for "NOT FOUND".
            Assert.DoesNotContain("НЕ НАЙДЕН", run.Output);
            Assert.DoesNotContain("найденны", run.Output);
            Assert.DoesNotContain("left as it is", run.Output);
            foreach (var name in new[] { "behind", "side", "front", "right-side" })
            {
                var path = run.Shot(name);
                Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
                Assert.True(PngImage.Load(path).LuminanceVariance() > 100, $"{name} looks blank");
            }
        }
        // Pairs the same view from both runs, such as side with side; one byte-identical pair is
        // enough to fail.
        foreach (var name in new[] { "behind", "side", "front", "right-side" })
            Assert.NotEqual(File.ReadAllBytes(plain.Shot(name)), File.ReadAllBytes(dressed.Shot(name)));
    }
}
