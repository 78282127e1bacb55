using DriftCity.Base;
using DriftCity.Engine.Ui;

namespace DriftCity.FreeRun;

/// <summary>
/// How one mission kind looks and reads: the offer's title and description (a format with one "{0}"),
/// the minimap icons of its start, trail and finish points, and the colour of its markers.
/// </summary>
public sealed class MissionKindSetting
{
    public required string header { get; init; }
    public required string discripton { get; init; }
    public IconKind Icon_StartingPoint { get; init; } = IconKind.Flag;
    public IconKind Icon_Point { get; init; } = IconKind.None;
    public IconKind Icon_FinishPoint { get; init; } = IconKind.Trophy;
    public required string Color { get; init; }

    internal void Validate(ContentReport report, ContentTerms terms)
    {
        terms.Check(report, "header", header);
        terms.CheckFormat(report, "discripton", discripton);
        report.Colour("Color", Color);
    }
}
