using System.Numerics;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Ui;

/// <summary>One pointer (the mouse as pointer 0, or a finger by its id) as the UI sees it this frame.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }
    /// <summary>Screen pixels, (0, 0) at the bottom left.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public bool isPressed { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>Wheel movement this frame; positive is the wheel turned away from the user.</summary>
    public float scrollDelta { get; internal set; }
    /// <summary>The top-most UI object under the pointer, if any.</summary>
    public GameObject? hovered { get; internal set; }
    /// <summary>The object that took the pointer down (and will get its up).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object that receives the drag.</summary>
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The object whose enter was last sent.</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>A drag begins only past the UI's threshold; a handler may clear this at the potential-drag call to drag at once.</summary>
    public bool useDragThreshold { get; set; } = true;
    internal GameObject? clickTarget;
    internal bool eligibleForClick;
    internal bool seenThisFrame;
}
