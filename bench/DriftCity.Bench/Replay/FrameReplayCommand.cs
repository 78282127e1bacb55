using System.Diagnostics;
using System.Globalization;
using DriftCity.Engine.Rendering;
using Raylib_cs;

namespace DriftCity.Bench.Replay;

/// <summary>
/// <c>replay DUMP [--rounds N] [--frames N]</c>: draws a dumped frame through the game's renderer and
/// through bare Raylib calls in one window, in alternating blocks (the order swapped every round) so
/// both see the same machine, and prints each path's median and 95th percentile and their ratio.
/// Without a DISPLAY it starts an Xvfb of the dump's size and runs itself inside it.
/// </summary>
public static class FrameReplayCommand
{
    public const string Usage = "Usage: DriftCity.Bench replay DUMP.dcfd [--rounds N] [--frames N] [--shots DIR] | replay DUMP.dcfd --list";

    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0].StartsWith('-')) { Console.Error.WriteLine(Usage); return 2; }
        string path = Path.GetFullPath(args[0]);
        int rounds = 12, frames = 40;
        string? shots = null;
        bool list = false;
        for (int i = 1; i < args.Length; i++)
        {
            int Next() => i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out int v) && v > 0
                ? v : throw new ArgumentException($"{args[i - 1]} needs a whole number above 0\n{Usage}");
            switch (args[i])
            {
                case "--rounds": rounds = Next(); break;
                case "--frames": frames = Next(); break;
                case "--shots" when i + 1 < args.Length: shots = Path.GetFullPath(args[++i]); break;
                case "--list": list = true; break;
                default: Console.Error.WriteLine($"Unknown option {args[i]}\n{Usage}"); return 2;
            }
        }
        FrameDump dump;
        try { dump = FrameDump.Load(path); }
        catch (Exception e) when (e is IOException or InvalidDataException) { Console.Error.WriteLine(e.Message); return 1; }
        if (list) { List(dump); return 0; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return InXvfb(dump);
        return Measure(dump, path, rounds, frames, shots);
    }

    /// <summary>What the frame holds, slot by slot, most triangles first: where a profile starts.</summary>
    private static void List(FrameDump dump)
    {
        var rows = dump.renderers.SelectMany(r => r.slots.Select(s => (mesh: dump.meshes[r.mesh], s))).Select(x =>
        (
            x.mesh.name, x.s.shader, texture: x.s.texture >= 0 ? dump.textures[x.s.texture].name : "-",
            x.s.gloss, glow: x.s.emission.r + x.s.emission.g + x.s.emission.b > 0,
            triangles: x.s.slot < x.mesh.subMeshes.Length ? x.mesh.subMeshes[x.s.slot].Length / 3 : 0
        )).OrderByDescending(x => x.triangles).ToList();
        Console.WriteLine($"{dump.renderers.Count} renderers, {rows.Count} slots, {dump.triangleCount} triangles (whole meshes, before culling)");
        foreach (var g in rows.GroupBy(x => (x.shader, textured: x.texture != "-", glossy: x.gloss > 0, x.glow)))
            Console.WriteLine($"  {g.Key.shader}{(g.Key.textured ? ", textured" : "")}{(g.Key.glossy ? ", glossy" : "")}{(g.Key.glow ? ", glowing" : "")}: {g.Count()} slots, {g.Sum(x => x.triangles)} triangles");
        foreach (var x in rows)
            Console.WriteLine($"  {x.triangles,7}  {x.shader,-11} {x.texture,-20} gloss {x.gloss:F2}{(x.glow ? " glow" : "")}  {x.name}");
    }

    /// <summary>The share of pixels whose colour differs in some channel by more than 24 of 255.</summary>
    private static unsafe double DifferingPixels(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return 1;
        if (a.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
        if (b.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
        byte* pa = (byte*)a.Data, pb = (byte*)b.Data;
        long n = (long)a.Width * a.Height, differ = 0;
        for (long i = 0; i < n; i++)
            for (int c = 0; c < 3; c++)
                if (Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]) > 24) { differ++; break; }
        return (double)differ / n;
    }

    /// <summary>Raylib reads DISPLAY from the process's start-up environment, so the run inside Xvfb is a child process.</summary>
    private static int InXvfb(FrameDump dump) => InXvfb(dump.width, dump.height);

    internal static int InXvfb(int width, int height)
    {
        using var display = new XvfbDisplay(width, height);
        var self = Environment.GetCommandLineArgs();
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        // Under `dotnet Bench.dll` the first argument is the dll; as an apphost it is the program itself.
        foreach (var a in self[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? self : self.Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    private static int Measure(FrameDump dump, string path, int rounds, int frames, string? shots)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The game's own window choice: multisampling only on a real GPU (software GL would spend most of a frame resolving it).
        if (!DriftCity.Platform.Window.LikelySoftwareGl()) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(dump.width, dump.height, "frame replay");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("No window could be opened"); return 3; }
        try
        {
            string assets = AppContext.BaseDirectory;
            using var game = new GameReplay(dump, assets);
            using var bare = new BareReplay(dump, Path.Combine(assets, "shaders"));
            var gameMs = new List<double>();
            var bareMs = new List<double>();
            // What every frame pays before drawing anything (clearing, presenting through X): the floor under both.
            var emptyMs = new List<double>();
            var sky = dump.light.skyBottom;
            void Empty() => Raylib.ClearBackground(new Raylib_cs.Color(sky.R8, sky.G8, sky.B8, (byte)255));
            // The processor time of the whole process (the rasteriser's threads too) a frame: what the frame
            // costs in work, which other load on the machine does not stretch the way it stretches waiting.
            var gameCpu = new List<double>();
            var bareCpu = new List<double>();
            var self = Process.GetCurrentProcess();
            void Block(Action draw, List<double> into, List<double>? cpu = null)
            {
                var c0 = TimeSpan.Zero;
                for (int i = 0; i < 3 + frames; i++)
                {
                    if (i == 3) { self.Refresh(); c0 = self.TotalProcessorTime; }
                    long t0 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    draw();
                    Raylib.EndDrawing();
                    if (i >= 3) into.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                self.Refresh();
                cpu?.Add((self.TotalProcessorTime - c0).TotalMilliseconds / frames);
            }
            for (int r = 0; r < rounds; r++)
            {
                if (r % 2 == 0) { Block(game.DrawFrame, gameMs, gameCpu); Block(bare.DrawFrame, bareMs, bareCpu); }
                else { Block(bare.DrawFrame, bareMs, bareCpu); Block(game.DrawFrame, gameMs, gameCpu); }
                if (r % 4 == 0) Block(Empty, emptyMs);
            }
            string difference = "";
            if (shots != null)
            {
                // One picture of each path, to see that both draw the same frame, and how much of it differs:
                // the game leaves out what is out of view and slivers under a pixel, so only a little should.
                Directory.CreateDirectory(shots);
                var pictures = new Image[2];
                int k = 0;
                foreach (var (name, draw) in new[] { ("game", (Action)game.DrawFrame), ("bare", bare.DrawFrame) })
                {
                    Raylib.BeginDrawing(); draw();
                    pictures[k] = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(pictures[k++], Path.Combine(shots, $"replay-{name}.png"));
                    Raylib.EndDrawing();
                }
                difference = $"; {DifferingPixels(pictures[0], pictures[1]) * 100:F2} % of the pixels differ by more than 24 levels";
                foreach (var picture in pictures) Raylib.UnloadImage(picture);
            }
            var g = Stats.Of(gameMs); var b = Stats.Of(bareMs); var e = Stats.Of(emptyMs);
            Console.WriteLine($"frame replay: {Path.GetFileName(path)}, {dump.width}x{dump.height}, {dump.renderers.Count} renderers, {dump.slotCount} slots, {dump.triangleCount} triangles");
            Console.WriteLine($"  draw calls: game {game.drawCallsLastFrame}, bare {bare.drawCalls}; triangles drawn by the game {game.trianglesLastFrame}; {rounds} rounds of {frames} frames each{difference}");
            Console.WriteLine($"  game renderer: median {g.median:F2} ms, p95 {g.p95:F2} ms");
            Console.WriteLine($"  bare Raylib:   median {b.median:F2} ms, p95 {b.p95:F2} ms");
            Console.WriteLine($"  empty frame:   median {e.median:F2} ms, p95 {e.p95:F2} ms (clear and present only)");
            var gc = Stats.Of(gameCpu); var bc = Stats.Of(bareCpu);
            Console.WriteLine($"  processor time a frame (all threads, median of the blocks): game {gc.median:F2} ms, bare {bc.median:F2} ms, ratio {gc.median / bc.median:F2}x");
            Console.WriteLine($"  ratio game/bare median {g.median / b.median:F2}x (goal 0.70x); game p95/median {g.p95 / g.median:F2}x (goal 1.40x); bare p95/median {b.p95 / b.median:F2}x");
            return 0;
        }
        finally { Raylib.CloseWindow(); }
    }
}
