using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Ui;

/// <summary>Tells a layout group how big a child wants to be, or to leave it alone.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    /// <summary>Negative: use the child's current size.</summary>
    public float preferredWidth = -1;
    public float preferredHeight = -1;
}
