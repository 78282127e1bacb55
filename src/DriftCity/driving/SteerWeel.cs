using System.Numerics;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>
/// The wheel image as a button. Its pointer-down and pointer-up reach listeners through the game
/// button's <c>onPointerDown</c> and <c>onPointerUp</c> callbacks.
/// </summary>
public class SteerWeel : UiButton
{
    /// <summary>The wheel's centre in screen pixels.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var r = (GetComponent<RectTransform>() ?? throw new InvalidOperationException("The wheel has no rectangle")).worldRect;
            return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        }
    }
}
