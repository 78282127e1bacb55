namespace DriftCity.Engine.Ui;

/// <summary>Lays children out in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsRow => true;
}
