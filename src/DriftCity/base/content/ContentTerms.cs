using System.Globalization;
using DriftCity.Engine.Localization;

namespace DriftCity.Base;

/// <summary>
/// The checks of a field that holds a localized text term, against the localization table that the same
/// load read (none when that table is itself broken: then only an empty term is reported).
/// </summary>
public sealed class ContentTerms(LocalizationTable? table)
{
    /// <summary>The term is not empty and the table has it; false when it could not be confirmed.</summary>
    public bool Check(ContentReport report, string field, string term)
    {
        if (term.Length == 0)
        {
            report.Problem(field, "empty; it needs a localized text term");
            return false;
        }
        if (table == null) return false;
        if (table.HasTerm(term)) return true;
        report.Problem(field, $"term '{term}' is not in the localization table");
        return false;
    }

    /// <summary>
    /// The term's every translation is a format with one placeholder "{0}": screens format it with a
    /// number, and a stray brace in any language would throw there.
    /// </summary>
    public void CheckFormat(ContentReport report, string field, string term)
    {
        if (table == null) return;
        for (int language = 0; language < table.Languages.Count; language++)
        {
            if (!table.TryGetTranslation(term, language, out string? text)) continue;
            try
            {
                _ = string.Format(CultureInfo.InvariantCulture, text, 0);
            }
            catch (FormatException)
            {
                report.Problem(field, $"the {table.Languages[language]} text of '{term}' is not a format with one placeholder {{0}}: '{text}'");
            }
        }
    }
}
