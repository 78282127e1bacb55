/*
 * Builds the rev gauge as one object tree and wires its moving parts into a Speedometer, which
 * afterwards turns the needle and writes the speed, unit and gear. Figures, ticks and needle share
 * one linear mapping from a 0..1 share of the scale to an angle between the Speedometer's minAngle
 * and maxAngle. The dial draws once from a copy of those angles, so changing them on the
 * Speedometer after that moves the needle's range but not the scale.
 */
using System.Globalization;
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Hud;

/// <summary>
/// Builds the speedometer's look: a dark round dial with a rev scale in thousands (red from 8), a pointer
/// that sweeps the scale, the speed in big fixed-width figures with its unit under it, and the gear.
/// </summary>
public static class SpeedometerGauge
{
    public const float Size = 340;
    /// <summary>
    /// A share of the full scale, not revs: Speedometer.Feed divides RPM by 10000, so 0.8 is 8000
    /// revs and the figures 8, 9 and 10 turn red.
    /// </summary>
    private const float RedFrom = 0.8f;

    public static Speedometer Build(GameObject parent, Vector2 anchor, Vector2 position)
    {
        var rt = UiFactory.Rect(parent, "Speedometer", anchor, position, new Vector2(Size, Size));
        var go = rt.gameObject;
        // Woken only once its texts are in place: the unit label is written when it wakes.
        go.SetActive(false);
        var speedometer = go.AddComponent<Speedometer>();

        var dial = UiFactory.Rect(go, "Dial", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<DialShape>();
        dial.minAngle = speedometer.minAngle;
        dial.maxAngle = speedometer.maxAngle;
        for (int i = 0; i <= 10; i++)
        {
            // Sine and cosine need radians. With the default angles, figure 5 lies at 225 - 270 *
            // 0.5 = 90 degrees, straight up, 340 * 0.31 = 105.4 units from the centre.
            float a = Angle(speedometer, i / 10f) * MathF.PI / 180f;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Size * 0.31f;
            UiFactory.Label(go, "Rev" + i, i.ToString(CultureInfo.InvariantCulture), Theme.Small, new Vector2(0.5f, 0.5f), at, new Vector2(44, 30),
                color: i / 10f >= RedFrom ? Theme.Failure : Theme.TextSecondary);
        }

        var needle = UiFactory.Rect(go, "Needle", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<NeedleShape>();
        needle.color = Theme.Accent;
        needle.transform.localEulerAngles = new Vector3(0, 0, speedometer.minAngle);
        speedometer.m_ArrowTahometr = needle.transform;

        var speed = UiFactory.Label(go, "SpeedText", "0", 92, new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(240, 100));
        speed.bold = true;
        speed.monospaceDigits = true;
        speedometer.m_Speed = speed;
        speedometer.m_SpeedDiscription = UiFactory.Label(go, "UnitText", "", Theme.Small, new Vector2(0.5f, 0.5f), new Vector2(0, -46), new Vector2(160, 30),
            color: Theme.TextSecondary);

        var gearBox = UiFactory.Rect(go, "GearBox", new Vector2(0.5f, 0.5f), new Vector2(0, -112), new Vector2(72, 58)).gameObject.AddComponent<Image>();
        gearBox.color = Color.FromHex("#0B1020", 0.9f);
        gearBox.cornerRadius = 10;
        gearBox.outlineColor = Theme.Gold.WithAlpha(0.6f);
        gearBox.outlineThickness = 2;
        var gear = UiFactory.Label(gearBox.gameObject, "GearText", "N", Theme.Header, Vector2.Zero, Vector2.Zero, Vector2.Zero, color: Theme.Gold);
        gear.rectTransform.Stretch();
        gear.bold = true;
        speedometer.m_Gear = gear;

        // Waking runs Speedometer.Awake, which writes the unit label and makes this gauge the one
        // that Feed updates.
        go.SetActive(true);
        return speedometer;
    }

    private static float Angle(Speedometer s, float t) => s.minAngle + (s.maxAngle - s.minAngle) * t;

    private static Vector2 V(float x, float y) => new(x, y);
    /// <summary>
    /// Takes degrees counter-clockwise and a radius as a share of the shape's side, from the centre
    /// at (0.5, 0.5): 90 degrees and 0.42 give (0.5, 0.92).
    /// </summary>
    private static Vector2 Polar(float deg, float r) => V(0.5f + r * MathF.Cos(deg * MathF.PI / 180f), 0.5f + r * MathF.Sin(deg * MathF.PI / 180f));

    /// <summary>The dial: face, rim, scale track with its red end, and a tick every 500 revs.</summary>
    private sealed class DialShape : Shape
    {
        public float minAngle, maxAngle;
        private bool _built;

        protected override void BeforePaint()
        {
            // The shapes are added once; without this guard every further call would add the whole
            // dial again.
            if (_built) return;
            _built = true;
            var c = V(0.5f, 0.5f);
            float lo = MathF.Min(minAngle, maxAngle), hi = MathF.Max(minAngle, maxAngle);
            float red = minAngle + (maxAngle - minAngle) * RedFrom;
            Circle(c, 0.5f, Color.FromHex("#0B1020", 0.82f));
            Ring(c, 0.485f, 0.5f, 0, 360, Color.FromHex("#FFFFFF", 0.14f));
            Ring(c, 0.43f, 0.45f, lo, hi, Color.FromHex("#FFFFFF", 0.18f));
            // Angles fall as revs rise, so the red end has the smaller ones: red is 225 - 270 *
            // 0.8 = 9 degrees and the ring runs from -45 to 9. Min and Max keep its start below
            // its end if the scale is turned round.
            Ring(c, 0.42f, 0.46f, MathF.Min(red, maxAngle), MathF.Max(red, maxAngle), Theme.Failure);
            for (int i = 0; i <= 20; i++)
            {
                // Steps of 500 revs, 13.5 degrees each by default; even steps are the thousands,
                // whose longer, thicker ticks line up with the figures.
                float t = i / 20f, a = minAngle + (maxAngle - minAngle) * t;
                bool major = i % 2 == 0;
                var col = t >= RedFrom ? Theme.Failure : major ? Theme.TextPrimary : Theme.TextSecondary;
                Line(Polar(a, major ? 0.36f : 0.39f), Polar(a, 0.42f), major ? 0.016f : 0.01f, col);
            }
        }
    }

    /// <summary>The pointer, turned with the engine speed.</summary>
    private sealed class NeedleShape : TurnedShape
    {
        protected override void Build(float angle)
        {
            // It stops short of the centre, so the speed figures under it stay readable.
            Line(Polar(angle, 0.2f), Polar(angle, 0.44f), 0.022f);
            Circle(Polar(angle, 0.44f), 0.016f);
        }
    }
}
