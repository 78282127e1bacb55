/*
 * Turns a ghost record into compact UTF-8 JSON and back. The writing overloads end in the one that
 * takes a buffer writer, which walks the record with a single Utf8JsonWriter. The reading
 * overloads end in the one that takes bytes, which passes a single Utf8JsonReader by reference
 * down through the helpers. A value helper moves from the key to the value itself and leaves the
 * reader on the value's last token, so that NextProperty can carry on from there. The key tables
 * tie both directions together: a key's position is its encoded name's index, its switch case and
 * its bit in the duplicate check.
 */
using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace DriftCity.Ghosts;

/// <summary>
/// The ghost record as JSON text: compact, keys in the record's field order, triples as objects with
/// "x", "y", "z" and rotations with "w" as well; numbers as the serializer writes them (shortest form that
/// reads back to the same float). Reading is strict: every key once, nothing unknown, finite numbers only,
/// so a record that reads is one the game can play.
/// </summary>
public static class GhostJson
{
    /// <summary>
    /// SkipValidation turns off the writer's structural checks, so an unpaired start or end call
    /// below would produce broken JSON without an exception.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false, SkipValidation = true };
    /// <summary>
    /// Comments and trailing commas make the reader throw a JsonException, which Read turns into a
    /// GhostFormatException.
    /// </summary>
    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false };

    /// <summary>About the bytes one sample takes; sizes the buffer so a long record is written without regrowing.</summary>
    private const int BytesPerSampleHint = 400;

    public static string Write(RecordsSaveData record) => Encoding.UTF8.GetString(WriteUtf8(record));

    public static byte[] WriteUtf8(RecordsSaveData record)
    {
        // The position list stands for the sample count; a record without samples counts as zero.
        // With 100 samples the buffer starts at 512 + 100 * 400 = 40512 bytes. The estimate
        // affects only speed, since the buffer grows when it is too small.
        int samples = record.recordInfo?.posCar.Count ?? 0;
        var buffer = new ArrayBufferWriter<byte>(512 + samples * BytesPerSampleHint);
        Write(buffer, record);
        // The buffer is usually larger than the text, so only the written part is copied out.
        return buffer.WrittenSpan.ToArray();
    }

    /// <exception cref="GhostFormatException">A number that JSON cannot carry (NaN or infinite).</exception>
    public static void Write(IBufferWriter<byte> output, RecordsSaveData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // Disposing the writer when the method ends flushes its last bytes into the output, so the
        // text is complete only after this method returns. If it throws, the output may already
        // hold part of a record and must be discarded.
        using var w = new Utf8JsonWriter(output, WriterOptions);
        try
        {
            w.WriteStartObject();
            w.WriteNumber(K.winsCount, record.winsCount);
            w.WriteNumber(K.failsCount, record.failsCount);
            w.WritePropertyName(K.InfoCarModernise);
            WriteCar(w, record.InfoCarModernise);
            w.WritePropertyName(K.recordInfo);
            WriteSamples(w, record.recordInfo);
            w.WriteEndObject();
        }
        catch (ArgumentException e)
        {
            // Finite reports a bad number with an ArgumentException; it is translated here so that
            // callers meet the same exception type as when reading.
            throw new GhostFormatException("the record holds a number JSON cannot carry (NaN or infinite)", e);
        }
    }

    /// <summary>
    /// A missing car is written as a JSON null rather than left out, because ReadRecord insists on
    /// the key and ReadCar turns the null back into a null car.
    /// </summary>
    private static void WriteCar(Utf8JsonWriter w, InfoCarModernise? c)
    {
        if (c is null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteNumber(K.id, c.id);
        w.WriteNumber(K.typeLivery, c.typeLivery);
        w.WriteNumber(K.colorVehicle, c.colorVehicle);
        w.WriteNumber(K.colorCaliper, c.colorCaliper);
        w.WriteNumber(K.colorTinting, c.colorTinting);
        w.WriteNumber(K.colorSmoke, c.colorSmoke);
        w.WriteNumber(K.colorNeon, c.colorNeon);
        // Float fields go through Finite before they reach the writer; the integer fields cannot
        // hold NaN or infinity and are written directly.
        w.WriteNumber(K.intensityColorTinting, Finite(c.intensityColorTinting));
        w.WriteNumber(K.sizeWheels, Finite(c.sizeWheels));
        w.WriteNumber(K.IndexDisks, c.IndexDisks);
        w.WriteNumber(K.indexSpoiler, c.indexSpoiler);
        w.WriteNumber(K.indexAirIntakesRoof, c.indexAirIntakesRoof);
        w.WriteNumber(K.indexAirIntakesHood, c.indexAirIntakesHood);
        w.WriteNumber(K.suspension, Finite(c.suspension));
        w.WriteNumber(K.callapseFrontWheels, Finite(c.callapseFrontWheels));
        w.WriteNumber(K.callapseBackWheels, Finite(c.callapseBackWheels));
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes null for missing samples, as WriteCar does for a missing car. The lists are written
    /// one after another, each with its own length, and nothing here compares those lengths.
    /// </summary>
    private static void WriteSamples(Utf8JsonWriter w, RecordInfo? r)
    {
        if (r is null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        WriteTriples(w, K.posCar, r.posCar);
        w.WriteStartArray(K.rotCar);
        foreach (var q in r.rotCar)
        {
            w.WriteStartObject();
            w.WriteNumber(K.x, Finite(q.X));
            w.WriteNumber(K.y, Finite(q.Y));
            w.WriteNumber(K.z, Finite(q.Z));
            w.WriteNumber(K.w, Finite(q.W));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        WriteTriples(w, K.vel, r.vel);
        WriteTriples(w, K.ang_vel, r.ang_vel);
        WriteTriples(w, K.rotCarWheelFl, r.rotCarWheelFl);
        WriteTriples(w, K.rotCarWheelFr, r.rotCarWheelFr);
        WriteTriples(w, K.rotCarWheelR, r.rotCarWheelR);
        w.WriteStartArray(K.driftScore);
        foreach (int s in r.driftScore) w.WriteNumberValue(s);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes one named array of objects; the vector (1, 0.5, -2) becomes {"x":1,"y":0.5,"z":-2}.
    /// An empty list gives an empty array, which reads back as an empty list.
    /// </summary>
    private static void WriteTriples(Utf8JsonWriter w, JsonEncodedText name, List<Vector3> list)
    {
        w.WriteStartArray(name);
        foreach (var v in list)
        {
            w.WriteStartObject();
            w.WriteNumber(K.x, Finite(v.X));
            w.WriteNumber(K.y, Finite(v.Y));
            w.WriteNumber(K.z, Finite(v.Z));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    // The writer skips its own checks for speed, so non-finite numbers are stopped here.
    private static float Finite(float f) => float.IsFinite(f) ? f : throw new ArgumentException("not finite");

    /// <exception cref="GhostFormatException">Not a ghost record; the message names the first problem and where it is.</exception>
    public static RecordsSaveData Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Read(Encoding.UTF8.GetBytes(json));
    }

    /// <exception cref="GhostFormatException">Not a ghost record; the message names the first problem and where it is.</exception>
    public static RecordsSaveData Read(ReadOnlySpan<byte> utf8)
    {
        // The reader is a struct that holds its own position, so the helpers must take it by ref.
        // A helper working on a copy would advance only that copy, and its caller would read the
        // same tokens again.
        var r = new Utf8JsonReader(utf8, ReaderOptions);
        try
        {
            // ReadRecord checks the token the reader stands on, so the first token has to be read
            // before the call.
            Next(ref r, "");
            var record = ReadRecord(ref r);
            // One more read after the closing brace makes sure the record is the whole text. White
            // space at the end is accepted, anything else is refused.
            if (r.Read()) throw new GhostFormatException("text follows the record");
            return record;
        }
        catch (JsonException e)
        {
            throw new GhostFormatException($"not JSON: {e.Message}", e);
        }
    }

    /// <summary>
    /// Expects the reader on the record's first token and leaves it on the closing brace. Keys may
    /// come in any order, though Write has a fixed one.
    /// </summary>
    private static RecordsSaveData ReadRecord(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.StartObject, "record");
        var record = new RecordsSaveData();
        var seen = new Seen("record");
        while (NextProperty(ref r, "record"))
        {
            // The key is marked before its value is read, so a repeated key is refused before it
            // can overwrite the first value. The numbers 0 to 3 must match the order of the names
            // given to RequireAll below.
            if (r.ValueTextEquals(K.winsCount.EncodedUtf8Bytes)) { seen.Mark(0, "winsCount"); record.winsCount = ReadInt(ref r, "winsCount"); }
            else if (r.ValueTextEquals(K.failsCount.EncodedUtf8Bytes)) { seen.Mark(1, "failsCount"); record.failsCount = ReadInt(ref r, "failsCount"); }
            else if (r.ValueTextEquals(K.InfoCarModernise.EncodedUtf8Bytes)) { seen.Mark(2, "InfoCarModernise"); record.InfoCarModernise = ReadCar(ref r); }
            else if (r.ValueTextEquals(K.recordInfo.EncodedUtf8Bytes)) { seen.Mark(3, "recordInfo"); record.recordInfo = ReadSamples(ref r); }
            else throw Unknown(ref r, "record");
        }
        // Unknown and repeated keys have been refused in the loop, so only missing ones are left
        // to check. A key whose value is null counts as present.
        seen.RequireAll(4, "winsCount", "failsCount", "InfoCarModernise", "recordInfo");
        return record;
    }

    /// <summary>
    /// The position of a name here is used in four places: the encoded keys in K.Car, the named
    /// fields taken from them, the cases in ReadCar and the bits in Seen. Moving or inserting a
    /// name means changing the cases and the K fields with it, or values land in the wrong fields.
    /// </summary>
    private static readonly string[] CarKeys =
    [
        "id", "typeLivery", "colorVehicle", "colorCaliper", "colorTinting", "colorSmoke", "colorNeon", "intensityColorTinting",
        "sizeWheels", "IndexDisks", "indexSpoiler", "indexAirIntakesRoof", "indexAirIntakesHood", "suspension",
        "callapseFrontWheels", "callapseBackWheels",
    ];

    /// <summary>
    /// Starts on the key, moves to the value and returns null for a JSON null. Otherwise it matches
    /// each key to its index; "suspension" gives 13, so case 13 fills that field and an error names
    /// "InfoCarModernise.suspension".
    /// </summary>
    private static InfoCarModernise? ReadCar(ref Utf8JsonReader r)
    {
        Next(ref r, "InfoCarModernise");
        if (r.TokenType == JsonTokenType.Null) return null;
        Expect(ref r, JsonTokenType.StartObject, "InfoCarModernise");
        var c = new InfoCarModernise();
        var seen = new Seen("InfoCarModernise");
        while (NextProperty(ref r, "InfoCarModernise"))
        {
            int key = KeyIndex(ref r, K.Car);
            if (key < 0) throw Unknown(ref r, "InfoCarModernise");
            string name = CarKeys[key];
            seen.Mark(key, name);
            string at = "InfoCarModernise." + name;
            switch (key)
            {
                case 0: c.id = ReadInt(ref r, at); break;
                case 1: c.typeLivery = ReadInt(ref r, at); break;
                case 2: c.colorVehicle = ReadInt(ref r, at); break;
                case 3: c.colorCaliper = ReadInt(ref r, at); break;
                case 4: c.colorTinting = ReadInt(ref r, at); break;
                case 5: c.colorSmoke = ReadInt(ref r, at); break;
                case 6: c.colorNeon = ReadInt(ref r, at); break;
                case 7: c.intensityColorTinting = ReadFloat(ref r, at); break;
                case 8: c.sizeWheels = ReadFloat(ref r, at); break;
                case 9: c.IndexDisks = ReadInt(ref r, at); break;
                case 10: c.indexSpoiler = ReadInt(ref r, at); break;
                case 11: c.indexAirIntakesRoof = ReadInt(ref r, at); break;
                case 12: c.indexAirIntakesHood = ReadInt(ref r, at); break;
                case 13: c.suspension = ReadFloat(ref r, at); break;
                case 14: c.callapseFrontWheels = ReadFloat(ref r, at); break;
                // Negative indexes were refused above and the table has sixteen names, so only
                // index 15 arrives here.
                default: c.callapseBackWheels = ReadFloat(ref r, at); break;
            }
        }
        seen.RequireAll(CarKeys.Length, CarKeys);
        return c;
    }

    /// <summary>
    /// As with CarKeys, the position of a name is its case in ReadSamples, its bit in Seen and its
    /// index in K.Samples.
    /// </summary>
    private static readonly string[] SampleKeys = ["posCar", "rotCar", "vel", "ang_vel", "rotCarWheelFl", "rotCarWheelFr", "rotCarWheelR", "driftScore"];

    /// <summary>
    /// Fills the lists that a new RecordInfo already holds. Each key must appear exactly once, so a
    /// list is filled from a single array, but lists of different lengths are accepted here.
    /// </summary>
    private static RecordInfo? ReadSamples(ref Utf8JsonReader r)
    {
        Next(ref r, "recordInfo");
        if (r.TokenType == JsonTokenType.Null) return null;
        Expect(ref r, JsonTokenType.StartObject, "recordInfo");
        var info = new RecordInfo();
        var seen = new Seen("recordInfo");
        while (NextProperty(ref r, "recordInfo"))
        {
            int key = KeyIndex(ref r, K.Samples);
            if (key < 0) throw Unknown(ref r, "recordInfo");
            string at = "recordInfo." + SampleKeys[key];
            seen.Mark(key, SampleKeys[key]);
            switch (key)
            {
                case 0: ReadTriples(ref r, info.posCar, at); break;
                case 1: ReadRotations(ref r, info.rotCar, at); break;
                case 2: ReadTriples(ref r, info.vel, at); break;
                case 3: ReadTriples(ref r, info.ang_vel, at); break;
                case 4: ReadTriples(ref r, info.rotCarWheelFl, at); break;
                case 5: ReadTriples(ref r, info.rotCarWheelFr, at); break;
                case 6: ReadTriples(ref r, info.rotCarWheelR, at); break;
                default: ReadScores(ref r, info.driftScore, at); break;
            }
        }
        seen.RequireAll(SampleKeys.Length, SampleKeys);
        return info;
    }

    /// <summary>
    /// Appends vectors until the array closes. The list starts empty, so its count is also the
    /// index of the element being read, and a bad third element is reported as [2].
    /// </summary>
    private static void ReadTriples(ref Utf8JsonReader r, List<Vector3> list, string at)
    {
        Next(ref r, at);
        Expect(ref r, JsonTokenType.StartArray, at);
        while (true)
        {
            Next(ref r, at);
            if (r.TokenType == JsonTokenType.EndArray) return;
            list.Add(ReadVector(ref r, at, list.Count));
        }
    }

    /// <summary>
    /// Expects the reader on the element's first token and leaves it on the closing brace; the
    /// index serves only the error messages.
    /// </summary>
    private static Vector3 ReadVector(ref Utf8JsonReader r, string at, int index)
    {
        if (r.TokenType != JsonTokenType.StartObject) throw new GhostFormatException($"{at}[{index}]: expected an object with x, y, z");
        float x = 0, y = 0, z = 0;
        int seen = 0;
        while (NextProperty(ref r, at))
        {
            int key = KeyIndex(ref r, K.Xyzw);
            // The key table is shared with the rotations, so "w" is found at index 3 and has to be
            // refused here as unknown.
            if (key is < 0 or 3) throw Unknown(ref r, $"{at}[{index}]");
            if ((seen & (1 << key)) != 0) throw new GhostFormatException($"{at}[{index}]: a key appears twice");
            seen |= 1 << key;
            float v = ReadFloat(ref r, at, index);
            if (key == 0) x = v; else if (key == 1) y = v; else z = v;
        }
        // Each key sets the bit of its index: x is 1, y is 2 and z is 4. An object with only x and
        // y ends at 0b011 and is refused, so the zeros set at the start never pass for read
        // values.
        if (seen != 0b111) throw new GhostFormatException($"{at}[{index}]: needs x, y and z");
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Works as ReadTriples does but needs four keys. The numbers are stored as read; the
    /// rotation's length is neither checked nor normalised.
    /// </summary>
    private static void ReadRotations(ref Utf8JsonReader r, List<Quaternion> list, string at)
    {
        Next(ref r, at);
        Expect(ref r, JsonTokenType.StartArray, at);
        // One buffer serves all elements, because stack memory taken inside the loop would pile up
        // until the method returns. Values left by the previous element cannot leak into the next,
        // since all four bits must be set before the buffer is used.
        Span<float> q = stackalloc float[4];
        while (true)
        {
            Next(ref r, at);
            if (r.TokenType == JsonTokenType.EndArray) return;
            int index = list.Count;
            if (r.TokenType != JsonTokenType.StartObject) throw new GhostFormatException($"{at}[{index}]: expected an object with x, y, z, w");
            int seen = 0;
            while (NextProperty(ref r, at))
            {
                int key = KeyIndex(ref r, K.Xyzw);
                if (key < 0) throw Unknown(ref r, $"{at}[{index}]");
                if ((seen & (1 << key)) != 0) throw new GhostFormatException($"{at}[{index}]: a key appears twice");
                seen |= 1 << key;
                // The key's index is also its place in the buffer, so the order of K.Xyzw must
                // stay that of the Quaternion constructor: x, y, z, w.
                q[key] = ReadFloat(ref r, at, index);
            }
            if (seen != 0b1111) throw new GhostFormatException($"{at}[{index}]: needs x, y, z and w");
            list.Add(new Quaternion(q[0], q[1], q[2], q[3]));
        }
    }

    private static void ReadScores(ref Utf8JsonReader r, List<int> list, string at)
    {
        Next(ref r, at);
        Expect(ref r, JsonTokenType.StartArray, at);
        while (true)
        {
            Next(ref r, at);
            if (r.TokenType == JsonTokenType.EndArray) return;
            // The token type is tested first because TryGetInt32 throws on a token that is not a
            // number. It returns false for a fraction such as 1.5 and for a value out of range
            // such as 3000000000.
            if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out int v))
                throw new GhostFormatException($"{at}[{list.Count}]: expected a 32-bit integer");
            list.Add(v);
        }
    }

    /// <summary>
    /// Compares the current property name with the table in order and returns its index, or -1 when
    /// it is not there. The reader does not move.
    /// </summary>
    private static int KeyIndex(ref Utf8JsonReader r, JsonEncodedText[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (r.ValueTextEquals(keys[i].EncodedUtf8Bytes)) return i;
        return -1;
    }

    /// <summary>
    /// Moves from the key to its value, so the reader must still stand on the key when this is
    /// called.
    /// </summary>
    private static int ReadInt(ref Utf8JsonReader r, string at)
    {
        Next(ref r, at);
        if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out int v)) throw new GhostFormatException($"{at}: expected a 32-bit integer");
        return v;
    }

    /// <summary>
    /// Moves to the value as ReadInt does. An index of zero or more marks an array element and is
    /// added to the error message; the default of -1 leaves it out.
    /// </summary>
    private static float ReadFloat(ref Utf8JsonReader r, string at, int index = -1)
    {
        Next(ref r, at);
        // The finite test also catches numbers too large for a float: 1e39 is valid JSON but
        // parses to infinity.
        if (r.TokenType != JsonTokenType.Number || !r.TryGetSingle(out float v) || !float.IsFinite(v))
            throw new GhostFormatException(index < 0 ? $"{at}: expected a finite number" : $"{at}[{index}]: expected finite numbers");
        return v;
    }

    /// <summary>Moves to the next property name of the object being read; false at its end.</summary>
    private static bool NextProperty(ref Utf8JsonReader r, string at)
    {
        // The value before must have been read to its last token; the next token is then either
        // another key or the end of this object.
        Next(ref r, at);
        if (r.TokenType == JsonTokenType.EndObject) return false;
        if (r.TokenType != JsonTokenType.PropertyName) throw new GhostFormatException($"{at}: expected a key");
        return true;
    }

    /// <summary>
    /// Treats the end of the text as an error, so callers can use the token type straight away.
    /// </summary>
    private static void Next(ref Utf8JsonReader r, string at)
    {
        if (!r.Read()) throw new GhostFormatException(at.Length == 0 ? "empty text" : $"{at}: the text ends early");
    }

    /// <summary>
    /// Checks the current token without moving. The message knows only objects and arrays, the two
    /// types it is called with.
    /// </summary>
    private static void Expect(ref Utf8JsonReader r, JsonTokenType type, string at)
    {
        if (r.TokenType != type)
            throw new GhostFormatException($"{at}: expected {(type == JsonTokenType.StartObject ? "an object" : "an array")}");
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that the branch ends
    /// there. It must be called while the reader still stands on the key, whose text goes into the
    /// message.
    /// </summary>
    private static GhostFormatException Unknown(ref Utf8JsonReader r, string at) => new($"{at}: unknown key \"{r.GetString()}\"");

    /// <summary>Which keys of an object were read, to refuse duplicates and report missing ones.</summary>
    private struct Seen(string at)
    {
        /// <summary>
        /// One bit for each key index. An int has room for 32 keys; the largest object here, the
        /// car, uses 16.
        /// </summary>
        private int _bits;

        /// <summary>
        /// Index 3 sets the bit with value 8; finding that bit already set means the key came
        /// before.
        /// </summary>
        public void Mark(int index, string name)
        {
            if ((_bits & (1 << index)) != 0) throw new GhostFormatException($"{at}: \"{name}\" appears twice");
            _bits |= 1 << index;
        }

        /// <summary>
        /// The names must be in the order of the indexes given to Mark. With a count of 4 and bits
        /// 0b1011, index 2 is the first gap and names[2] is reported.
        /// </summary>
        public readonly void RequireAll(int count, params string[] names)
        {
            for (int i = 0; i < count; i++)
                if ((_bits & (1 << i)) == 0) throw new GhostFormatException($"{at}: \"{names[i]}\" is missing");
        }
    }

    /// <summary>The record's keys, encoded once.</summary>
    private static class K
    {
        public static readonly JsonEncodedText winsCount = JsonEncodedText.Encode("winsCount");
        public static readonly JsonEncodedText failsCount = JsonEncodedText.Encode("failsCount");
        public static readonly JsonEncodedText InfoCarModernise = JsonEncodedText.Encode("InfoCarModernise");
        public static readonly JsonEncodedText recordInfo = JsonEncodedText.Encode("recordInfo");
        /// <summary>
        /// Static fields are set in the order they are written, so this array must stay above the
        /// fields that take their values from it.
        /// </summary>
        public static readonly JsonEncodedText[] Car = CarKeys.Select(k => JsonEncodedText.Encode(k)).ToArray();
        public static readonly JsonEncodedText id = Car[0], typeLivery = Car[1], colorVehicle = Car[2], colorCaliper = Car[3],
            colorTinting = Car[4], colorSmoke = Car[5], colorNeon = Car[6], intensityColorTinting = Car[7], sizeWheels = Car[8],
            IndexDisks = Car[9], indexSpoiler = Car[10], indexAirIntakesRoof = Car[11], indexAirIntakesHood = Car[12],
            suspension = Car[13], callapseFrontWheels = Car[14], callapseBackWheels = Car[15];
        /// <summary>
        /// Must likewise stay above the fields that index it.
        /// </summary>
        public static readonly JsonEncodedText[] Samples = SampleKeys.Select(k => JsonEncodedText.Encode(k)).ToArray();
        public static readonly JsonEncodedText posCar = Samples[0], rotCar = Samples[1], vel = Samples[2], ang_vel = Samples[3],
            rotCarWheelFl = Samples[4], rotCarWheelFr = Samples[5], rotCarWheelR = Samples[6], driftScore = Samples[7];
        /// <summary>
        /// The order matters beyond this class: ReadVector refuses index 3, and ReadRotations uses
        /// the index as the quaternion component.
        /// </summary>
        public static readonly JsonEncodedText[] Xyzw = new[] { "x", "y", "z", "w" }.Select(k => JsonEncodedText.Encode(k)).ToArray();
        public static readonly JsonEncodedText x = Xyzw[0], y = Xyzw[1], z = Xyzw[2], w = Xyzw[3];
    }
}
