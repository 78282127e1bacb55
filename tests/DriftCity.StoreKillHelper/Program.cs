// Opens the preference store in the folder given and writes until killed: every flush sets "counter" to n
// and "blob" to a large string made from n, then prints "flushed n". The crash test kills this process
// while it writes and checks that the store holds a matching pair from one completed flush.
using DriftCity.Engine.Storage;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: DriftCity.StoreKillHelper <folder> [blob-length]");
    return 2;
}
string folder = args[0];
int blobLength = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1_000_000;

using var store = new PreferenceStore(Path.Combine(folder, PreferenceStore.DefaultFileName));
// Carry on from an earlier run, so each kill round writes values no earlier round wrote.
for (int n = store.GetInt("counter") + 1; ; n++)
{
    store.SetInt("counter", n);
    store.SetString("blob", Blob(n, blobLength));
    // A flush that meets a background checkpoint leaves the changes pending: only report what is written.
    do store.Flush(); while (store.HasUnflushedChanges);
    Console.Out.WriteLine($"flushed {n}");
    Console.Out.Flush();
}

// The decimal n and a separator, repeated to the length: any mix of two flushes shows as a wrong pair.
// Built by doubling copies so that making it takes little of each round and the kill mostly lands in Flush.
static string Blob(int n, int length) =>
    string.Create(length, n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";", static (span, unit) =>
    {
        int filled = Math.Min(unit.Length, span.Length);
        unit.AsSpan(0, filled).CopyTo(span);
        while (filled < span.Length)
        {
            int count = Math.Min(filled, span.Length - filled);
            span[..count].CopyTo(span[filled..]);
            filled += count;
        }
    });
