using System.Globalization;
using System.Text.Json;

namespace DriftCity.Base;

/// <summary>
/// The one report of what is wrong with the content: a line a problem, always
/// <c>content/&lt;file&gt;: &lt;field&gt;: &lt;reason&gt;</c> (the field left out when the problem is the whole
/// file), so the author reads every kind of file's problems the same way. <see cref="ThrowIfAny"/> turns
/// the report into the <see cref="ContentException"/> that stops the start.
/// </summary>
public sealed class ContentProblems
{
    /// <summary>How the report names the content folder, whatever it is called on the disk.</summary>
    public const string RootName = "content";

    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;
    public int Count => _lines.Count;

    /// <summary>"content/cars/aurex.json" for "cars/aurex.json".</summary>
    public static string Display(string relative) => RootName + "/" + relative.Replace('\\', '/');

    /// <summary>Where the problems of one file (or folder) go.</summary>
    public ContentReport File(string relative) => new(this, Display(relative), "");

    internal void Add(string line) => _lines.Add(line);

    /// <exception cref="ContentException">Listing every problem, when there is one.</exception>
    public void ThrowIfAny()
    {
        if (_lines.Count > 0) throw new ContentException(_lines.ToArray());
    }
}

/// <summary>
/// A place in the content that a check speaks of: a file and a field path inside it
/// ("Config.ColorsNeon.Colors[2].price"). Records' <c>Validate</c> methods take one and narrow it with
/// <see cref="Field"/> and <see cref="Item"/> as they walk their fields.
/// </summary>
public readonly struct ContentReport
{
    private readonly ContentProblems _problems;

    internal ContentReport(ContentProblems problems, string file, string path)
    {
        _problems = problems;
        File = file;
        FieldPath = path;
    }

    /// <summary>The file as the report names it, e.g. "content/settings.json".</summary>
    public string File { get; }

    /// <summary>The field within the file; "" for the file itself.</summary>
    public string FieldPath { get; }

    /// <summary>Problems reported so far, in every file: a check compares it before and after to see whether it found any.</summary>
    public int ProblemCount => _problems.Count;

    /// <summary>A field (or a dotted path of fields) below this one; "[3]" appends an index.</summary>
    public ContentReport Field(string name)
    {
        if (name.Length == 0) return this;
        string path = FieldPath.Length == 0 ? name : name[0] == '[' ? FieldPath + name : FieldPath + "." + name;
        return new ContentReport(_problems, File, path);
    }

    public ContentReport Item(int index) => Field("[" + index.ToString(CultureInfo.InvariantCulture) + "]");

    public void Problem(string reason) =>
        _problems.Add(FieldPath.Length == 0 ? $"{File}: {reason}" : $"{File}: {FieldPath}: {reason}");

    public void Problem(string field, string reason) => Field(field).Problem(reason);

    /// <summary>A file that is not the JSON of its record; the serializer's path names the field.</summary>
    public void Problem(JsonException e) => _problems.Add($"{File}: {ContentJson.Describe(e)}");

    /// <summary>Reports <paramref name="reason"/> at <paramref name="field"/> unless <paramref name="ok"/>; returns <paramref name="ok"/>.</summary>
    public bool Check(bool ok, string field, string reason)
    {
        if (!ok) Problem(field, reason);
        return ok;
    }

    /// <summary>A number that must be above zero (a size, an interval, a rate).</summary>
    public void Positive(string field, float value)
    {
        if (!(value > 0f && float.IsFinite(value))) Problem(field, $"{F(value)} is not above 0");
    }

    /// <summary>A number that may be zero but not below (a delay, a minimum).</summary>
    public void NotNegative(string field, float value)
    {
        if (!(value >= 0f && float.IsFinite(value))) Problem(field, $"{F(value)} is negative");
    }

    public void Within(string field, float value, float lo, float hi)
    {
        if (!(value >= lo && value <= hi)) Problem(field, $"{F(value)} is not within {F(lo)}..{F(hi)}");
    }

    /// <summary>Money or a count paid out: not negative and at most <see cref="ContentRules.MaxAmount"/>.</summary>
    public void Amount(string field, long value)
    {
        if (value < 0) Problem(field, $"{value.ToString(CultureInfo.InvariantCulture)} is negative");
        else if (value > ContentRules.MaxAmount)
            Problem(field, $"{value.ToString(CultureInfo.InvariantCulture)} is above {ContentRules.MaxAmount.ToString(CultureInfo.InvariantCulture)}, the most a price or reward may be");
    }

    /// <summary>A colour written "#RRGGBB" (or "#RRGGBBAA"), as <see cref="Engine.Rendering.Color.FromHex"/> reads it.</summary>
    public void Colour(string field, string value)
    {
        if (!ContentRules.IsColour(value)) Problem(field, $"'{value}' is not a colour \"#RRGGBB\"");
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
