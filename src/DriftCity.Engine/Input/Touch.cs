using System.Numerics;

namespace DriftCity.Engine.Input;

/// <summary>A finger on the screen this frame, in screen pixels with (0, 0) at the bottom left.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
