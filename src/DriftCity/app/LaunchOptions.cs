using System.Globalization;
using DriftCity.Base;
using DriftCity.Flow;

namespace DriftCity.App;

/// <summary>The command line of the game executable.</summary>
public sealed class LaunchOptions
{
    /// <summary>Puts saves, cache and data under one folder (tests and smoke runs use a temporary one).</summary>
    public string? DataDir { get; private set; }
    /// <summary>Where PNG screenshots go: at script marks, and every <see cref="ScreenshotEvery"/> frames when set.</summary>
    public string? ScreenshotDir { get; private set; }
    public int ScreenshotEvery { get; private set; }
    /// <summary>Timed input events for scripted runs.</summary>
    public string? ScriptPath { get; private set; }
    /// <summary>
    /// Leaves after this many seconds: of real time in a window; headless, of game time (frames times the
    /// step), the clock the script's events run on there too, so a headless run ends on the same frame each time.
    /// </summary>
    public float? ExitAfter { get; private set; }
    /// <summary>No window, no sound: the frame loop runs on a fixed step.</summary>
    public bool Headless { get; private set; }
    /// <summary>Scene to open first instead of the boot scene (development): a build index.</summary>
    public int? StartScene { get; private set; }
    /// <summary>Runs every frame as this many seconds (more than 0) instead of the measured time, so a scripted run repeats.</summary>
    public float? FixedFrameTime { get; private set; }
    /// <summary>A driver bot takes the player's car, links slides left and right for 9 s, then straightens up (screenshots, tuning).</summary>
    public bool AutoDrive { get; private set; }
    /// <summary>Writes one frame's draws (meshes, matrices, uniforms, textures) here for the replay bench.</summary>
    public string? DumpFramePath { get; private set; }
    /// <summary>Seconds after the start at which the frame is dumped.</summary>
    public float DumpFrameAt { get; private set; } = 8f;
    /// <summary>The record mode: the car starts at the ghost spawn point and the digit keys record, save, replay and upload ghosts.</summary>
    public bool RecordMode { get; private set; }
    /// <summary>Window size in pixels, over the stored one (smoke runs check layouts at more than one size); null when not given.</summary>
    public WindowSize? Window { get; private set; }

    public const string Usage =
        "Usage: DriftCity [--data-dir DIR] [--screenshot-dir DIR] [--screenshot-every N] [--script FILE]\n" +
        "                 [--exit-after SECONDS] [--headless] [--scene INDEX] [--frame-time SECONDS]\n" +
        "                 [--autodrive] [--window WIDTHxHEIGHT] [--dump-frame FILE] [--dump-at SECONDS] [--record-mode]";

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value\n{Usage}");
            float Number() =>
                float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && float.IsFinite(v)
                    ? v : throw new ArgumentException($"{a} needs a non-negative number\n{Usage}");
            float Positive() =>
                Number() is var v && v > 0 ? v : throw new ArgumentException($"{a} needs a number above 0\n{Usage}");
            // Whole numbers only: 2.7 is a typo, not scene 2.
            int Whole(int max) =>
                int.TryParse(Next(), NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var v) && v <= max
                    ? v : throw new ArgumentException($"{a} needs a whole number from 0 to {max}\n{Usage}");
            switch (a)
            {
                case "--data-dir": o.DataDir = Path.GetFullPath(Next()); break;
                case "--screenshot-dir": o.ScreenshotDir = Path.GetFullPath(Next()); break;
                case "--screenshot-every": o.ScreenshotEvery = Whole(int.MaxValue); break;
                case "--script": o.ScriptPath = Path.GetFullPath(Next()); break;
                case "--exit-after": o.ExitAfter = Number(); break;
                case "--headless": o.Headless = true; break;
                case "--scene": o.StartScene = Whole(BuildList.Names.Count - 1); break;
                case "--frame-time": o.FixedFrameTime = Positive(); break;
                case "--autodrive": o.AutoDrive = true; break;
                case "--record-mode": o.RecordMode = true; break;
                case "--dump-frame": o.DumpFramePath = Path.GetFullPath(Next()); break;
                case "--dump-at": o.DumpFrameAt = Number(); break;
                case "--window":
                    if (!WindowSize.TryParse(Next(), out var size) || !size.AtLeast(new WindowSize(320, 240)))
                        throw new ArgumentException($"{a} needs a size such as 1920x1080 (at least 320x240)\n{Usage}");
                    o.Window = size;
                    break;
                case "--help" or "-h": throw new ArgumentException(Usage);
                default: throw new ArgumentException($"Unknown option {a}\n{Usage}");
            }
        }
        return o;
    }
}
