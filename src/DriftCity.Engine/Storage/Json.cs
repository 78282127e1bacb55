using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace DriftCity.Engine.Storage;

/// <summary>
/// JSON as the game's file formats and protocol write it: member names exactly as declared (no naming
/// policy, case-sensitive on read), public fields included, members in declaration order (base type
/// first), non-ASCII letters such as Cyrillic kept as they are. Reading tolerates comments and trailing
/// commas, since content files are edited by hand.
/// </summary>
public static class Json
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static int _tempCounter;

    /// <summary>Compact options (protocol bodies).</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions(indented: false);

    /// <summary>Indented options (files a person may read).</summary>
    public static JsonSerializerOptions IndentedOptions { get; } = CreateOptions(indented: true);

    public static string Serialize<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? IndentedOptions : Options);

    /// <summary>Parses <paramref name="json"/>.</summary>
    /// <exception cref="JsonException">Malformed JSON, a value of the wrong shape, or a bare <c>null</c>.</exception>
    public static T Deserialize<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException($"JSON holds null, not a {typeof(T).Name}.");
    }

    /// <summary>Parses <paramref name="json"/>; false (never an exception) when it is malformed, of the wrong shape, null or empty.</summary>
    public static bool TryDeserialize<T>(string? json, [MaybeNullWhen(false)] out T value)
    {
        value = default;
        if (string.IsNullOrEmpty(json)) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            return value is not null;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Reads and parses a file.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="JsonException">Its text is not a <typeparamref name="T"/>.</exception>
    public static T ReadFile<T>(string path) => Deserialize<T>(File.ReadAllText(path, Encoding.UTF8));

    /// <summary>Reads and parses a file; false when it is missing, unreadable or malformed.</summary>
    public static bool TryReadFile<T>(string path, [MaybeNullWhen(false)] out T value)
    {
        value = default;
        string text;
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        return TryDeserialize(text, out value);
    }

    /// <summary>Writes <paramref name="value"/> to a file atomically (see <see cref="WriteAllTextAtomic"/>).</summary>
    public static void WriteFile<T>(string path, T value, bool indented = true) =>
        WriteAllTextAtomic(path, Serialize(value, indented));

    /// <summary>
    /// Writes text (UTF-8, no byte-order mark) so that a reader or a crash sees either the old file or the
    /// whole new one, never half: the text goes to a temporary file in the same folder, is flushed to
    /// disk, and is renamed over the target. Creates the folder if needed.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public static void WriteAllTextAtomic(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        // Unique per process and call, so two writers of one file never share a temporary.
        string temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Interlocked.Increment(ref _tempCounter)}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Utf8NoBom.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(SortByDeclaration);
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            IncludeFields = true,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            WriteIndented = indented,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        };
        options.MakeReadOnly();
        return options;
    }

    // Reflection lists properties before fields, so a type mixing the two would not come out in the order
    // it was written. An auto-property's backing field sits in the field table at the property's place,
    // which gives one order over both.
    private static void SortByDeclaration(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var sorted = info.Properties.OrderBy(DeclarationKey).ToArray(); // OrderBy is stable
        info.Properties.Clear();
        foreach (var p in sorted) info.Properties.Add(p);
    }

    private static (int Depth, int Position) DeclarationKey(JsonPropertyInfo property)
    {
        if (property.AttributeProvider is not MemberInfo member || member.DeclaringType is not { } type)
            return (int.MaxValue, int.MaxValue);
        int depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType) depth++;
        const int rowMask = 0x00FFFFFF;
        int position = member switch
        {
            FieldInfo f => f.MetadataToken & rowMask,
            PropertyInfo p when type.GetField($"<{p.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic) is { } backing
                => backing.MetadataToken & rowMask,
            // A property with hand-written accessors has no place among the fields: after them, in its own order.
            _ => (rowMask + 1) + (member.MetadataToken & rowMask),
        };
        return (depth, position);
    }
}
