using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Timing;

namespace DriftCity.Career;

/// <summary>
/// Keeps the car where it stands during the start countdown, whoever has the wheel (the keyboard, a pad,
/// a driver bot): it lets the car settle on its springs, then holds its body still until released.
/// </summary>
public sealed class CountdownHold : Behaviour
{
    /// <summary>Game seconds the car is given to settle before it is held.</summary>
    public const float SettleSeconds = 0.4f;

    private Rigidbody? _body;
    private double _since = double.NaN;
    private bool _held;

    protected override void FixedUpdate()
    {
        var body = _body ??= GetComponent<Rigidbody>();
        if (body == null || _held) return;
        if (double.IsNaN(_since)) _since = Time.time;
        // While it settles it may go up and down but not along the ground.
        var v = body.velocity;
        body.velocity = new Vector3(0, v.Y, 0);
        body.angularVelocity = Vector3.Zero;
        if (Time.time - _since < SettleSeconds) return;
        body.velocity = Vector3.Zero;
        body.isKinematic = true;
        _held = true;
    }

    /// <summary>Gives the car back and goes.</summary>
    public void Release()
    {
        var body = _body ?? GetComponent<Rigidbody>();
        if (body != null && _held)
        {
            body.isKinematic = false;
            body.WakeUp();
        }
        _held = false;
        enabled = false;
        GameObject.Destroy(this);
    }
}
