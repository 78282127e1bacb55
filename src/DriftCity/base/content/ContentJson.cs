using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using DriftCity.Engine.Storage;

namespace DriftCity.Base;

/// <summary>
/// How configuration assets are written as JSON: the game's file conventions (exact field names in
/// declaration order, comments allowed) made strict, because a content file is typed by hand and a typo
/// must stop the start rather than become a silent default. Enumerations are written by name and read
/// by name or defined number; an unknown field, a duplicated field or a null where a value is required
/// is an error; references to other assets are written as the other asset's name.
/// </summary>
public static class ContentJson
{
    public static JsonSerializerOptions Options { get; } = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions(Json.IndentedOptions)
        {
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            AllowDuplicateProperties = false,
            // Assets expose computed views (Id, ScensConfig, DiscriptionMissionFormat) that are not stored.
            IgnoreReadOnlyProperties = true,
        };
        options.Converters.Add(new StrictEnumConverterFactory());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>A file's text as a <typeparamref name="T"/>.</summary>
    /// <exception cref="JsonException">The text is not one; its <see cref="JsonException.Path"/> names the field.</exception>
    public static T Deserialize<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("the file holds null");

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>"field: reason" for a content error, as the start-up report lists it after the file's name.</summary>
    public static string Describe(JsonException e) => $"{Where(e)}: {Reason(e.Message)}";

    // "$.Missions[2].TypeMission" becomes "Missions[2].TypeMission"; a fault outside any field (bad
    // syntax at the top) is placed by its line.
    private static string Where(JsonException e)
    {
        if (e.Path is { Length: > 2 } path && path.StartsWith("$.", StringComparison.Ordinal)) return path[2..];
        if (e.Path is { Length: > 1 } indexed && indexed.StartsWith('$')) return indexed[1..];
        return e.LineNumber is long line ? $"line {(line + 1).ToString(CultureInfo.InvariantCulture)}" : "(file)";
    }

    // The serializer's own messages end with the position, which the prefix already gives.
    private static string Reason(string message)
    {
        int cut = message.Length;
        foreach (string marker in new[] { " Path: ", " LineNumber: " })
        {
            int at = message.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0 && at < cut) cut = at;
        }
        return message[..cut].TrimEnd();
    }

    private sealed class StrictEnumConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(StrictEnumConverter<>).MakeGenericType(typeToConvert))!;
    }

    // The stock string-enum converter accepts undefined numbers and case-folded or comma-joined names;
    // any of those in a content file is a typo.
    private sealed class StrictEnumConverter<T> : JsonConverter<T> where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                string text = reader.GetString()!;
                if (Array.IndexOf(Enum.GetNames<T>(), text) >= 0) return Enum.Parse<T>(text);
                throw new JsonException($"unknown value '{text}'");
            }
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int number))
            {
                var value = (T)Enum.ToObject(typeof(T), number);
                if (Enum.IsDefined(value)) return value;
                throw new JsonException($"unknown value {number}");
            }
            throw new JsonException($"expected a {typeof(T).Name} name, found {reader.TokenType}");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            if (Enum.IsDefined(value)) writer.WriteStringValue(value.ToString());
            else writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// A reference to another asset, written as its name (null or "" for none). Reading gives a stand-in
    /// that carries only the name; the kind that needs the asset swaps it for the loaded one.
    /// </summary>
    internal sealed class NameReference<T> : JsonConverter<T> where T : ContentAsset, new()
    {
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String) throw new JsonException($"expected the name of a {typeof(T).Name} file, found {reader.TokenType}");
            string name = reader.GetString()!;
            return name.Length == 0 ? null : new T { Name = name };
        }

        public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
        {
            if (value is null) writer.WriteNullValue();
            else writer.WriteStringValue(value.Name);
        }
    }

    /// <summary>An array of references, each written as the asset's name; none may be empty.</summary>
    internal sealed class NameReferenceArray<T> : JsonConverter<T[]> where T : ContentAsset, new()
    {
        public override T[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected a list of {typeof(T).Name} names, found {reader.TokenType}");
            var items = new List<T>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.String) throw new JsonException($"item {items.Count}: expected the name of a {typeof(T).Name} file, found {reader.TokenType}");
                string name = reader.GetString()!;
                if (name.Length == 0) throw new JsonException($"item {items.Count}: empty name");
                items.Add(new T { Name = name });
            }
            return items.ToArray();
        }

        public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var item in value) writer.WriteStringValue(item.Name);
            writer.WriteEndArray();
        }
    }
}
