using System.Globalization;

namespace DriftCity.Bench;

/// <summary>
/// <c>ghost-downloads [--rounds N] [--block N]</c>: ghost downloads per second from our server and from
/// the bare endpoint, in alternating blocks in one run (so a busy machine slows both alike), for each
/// storage this machine has; prints both medians and their ratio.
/// </summary>
public static class GhostDownloadCommand
{
    public static int Run(string[] args)
    {
        int rounds = Option(args, "--rounds", 15), block = Option(args, "--block", 64);
        foreach (string storage in GhostDownloadRig.Storages()) RunStorage(storage, rounds, block).GetAwaiter().GetResult();
        return 0;
    }

    private static async Task RunStorage(string storage, int rounds, int block)
    {
        await using var rig = await GhostDownloadRig.StartAsync(storage);
        await rig.DownloadAsync(rig.Bare, block);
        await rig.DownloadAsync(rig.Ours, block);
        var bare = new List<double>();
        var ours = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            // Alternate which goes first, so neither always follows the other's garbage.
            bool bareFirst = r % 2 == 0;
            for (int k = 0; k < 2; k++)
            {
                bool isBare = (k == 0) == bareFirst;
                var took = await rig.DownloadAsync(isBare ? rig.Bare : rig.Ours, block);
                (isBare ? bare : ours).Add(block / took.TotalSeconds);
            }
        }
        double b = Median(bare), o = Median(ours);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{storage}: {rig.AnswerBytes} bytes a ghost; bare {b:F0}/s, ours {o:F0}/s (medians of {rounds} blocks of {block}); ours takes {b / o:F2}x the bare time"));
    }

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs.Count % 2 == 1 ? xs[xs.Count / 2] : (xs[xs.Count / 2 - 1] + xs[xs.Count / 2]) / 2;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }
}
