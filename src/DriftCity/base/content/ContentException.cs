namespace DriftCity.Base;

/// <summary>
/// The shipped content is broken. Every problem found is one line of the message, in the one format of
/// <see cref="ContentProblems"/> ("content/&lt;file&gt;: &lt;field&gt;: &lt;reason&gt;"), so one start shows the
/// author all of them.
/// </summary>
public sealed class ContentException : FormatException
{
    public ContentException(IReadOnlyList<string> problems)
        : base(string.Join("\n", problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}
