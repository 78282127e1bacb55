namespace DriftCity.Engine.Ui;

/// <summary>Lays children out in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsRow => false;
}
