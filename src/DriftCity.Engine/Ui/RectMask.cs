using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Ui;

/// <summary>Clips the object's children, in drawing and in hit testing, to its rectangle.</summary>
public sealed class RectMask : Behaviour
{
}
