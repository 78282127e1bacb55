namespace DriftCity.Engine.Ui;

/// <summary>
/// A shape drawn turned by its object's angle about the screen's normal (counter-clockwise positive),
/// since UI rectangles themselves do not rotate (needles, steering wheels). It is rebuilt only when the
/// angle changes.
/// </summary>
public abstract class TurnedShape : Shape
{
    private float _builtAngle = float.NaN;

    protected override void BeforePaint()
    {
        float angle = transform.localEulerAngles.Z;
        if (angle == _builtAngle) return;
        _builtAngle = angle;
        Clear();
        Build(angle);
    }

    /// <summary>Adds the primitives for the shape turned by <paramref name="degrees"/>.</summary>
    protected abstract void Build(float degrees);
}
