using System.Collections;
using System.Text;
using System.Text.Json;
using DriftCity.Engine.Storage;

namespace DriftCity.Analytics;

/// <summary>
/// The parameter tree of one analytics event: string keys to strings, integers or nested trees, kept in
/// the order they were added because the receiving service and the files show them in that order.
/// </summary>
public sealed class AnalyticsParameters : IEnumerable<KeyValuePair<string, object>>
{
    private readonly List<KeyValuePair<string, object>> _entries = new();

    public int Count => _entries.Count;

    public void Add(string key, string value) => AddEntry(key, value);

    public void Add(string key, int value) => AddEntry(key, value);

    public void Add(string key, AnalyticsParameters value) => AddEntry(key, value);

    /// <summary>The value under <paramref name="key"/>: a string, an int or an <see cref="AnalyticsParameters"/>.</summary>
    /// <exception cref="KeyNotFoundException">No such key.</exception>
    public object this[string key]
    {
        get
        {
            foreach (var e in _entries)
                if (e.Key == key) return e.Value;
            throw new KeyNotFoundException($"No analytics parameter '{key}'");
        }
    }

    /// <summary>The tree as compact JSON, nested trees as objects, in insertion order.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) Write(w);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public override string ToString() => ToJson();

    public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The game's JSON encoder, so Cyrillic city names stay readable in the files.</summary>
    internal static JsonWriterOptions WriterOptions => new() { Encoder = Json.Options.Encoder };

    internal void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var (key, value) in _entries)
        {
            w.WritePropertyName(key);
            switch (value)
            {
                case string s: w.WriteStringValue(s); break;
                case int i: w.WriteNumberValue(i); break;
                case AnalyticsParameters p: p.Write(w); break;
            }
        }
        w.WriteEndObject();
    }

    private void AddEntry(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        // A map: a repeated key is a mistake in the report that built it.
        foreach (var e in _entries)
            if (e.Key == key) throw new ArgumentException($"Analytics parameter '{key}' added twice", nameof(key));
        _entries.Add(new(key, value));
    }
}
