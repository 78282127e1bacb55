namespace DriftCity.Engine.Ui;

/// <summary>
/// What a timeline track animates. Values are four numbers: x, y for positions, sizes and scales;
/// x for alpha and fill; r, g, b, a for colour.
/// </summary>
public enum UiProperty { AnchoredPosition, SizeDelta, Scale, Alpha, Color, FillAmount }
