using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;

namespace DriftCity.Driving;

/// <summary>
/// Scores the car's slides every physics step. A drift starts once the car has slid forwards fast enough
/// at a large enough angle for <see cref="m_WaitDriftTime"/>; each step of it then earns points from the
/// angle, the speed and a multiplier that climbs while the drift lasts. Out of the drift conditions for
/// longer than <see cref="m_WaitEndDriftTime"/>, the drift ends and its score joins the car's total.
/// The HUD, the missions and the ghost recorder read the callbacks.
/// </summary>
public sealed class DriftCounter : Behaviour, ICrashCounter
{
    public float m_WaitDriftTime = 1f;
    public float m_WaitEndDriftTime = 1f;
    public float m_MinAngle = 10f;
    public float m_MaxAngle = 90f;
    public float m_MinSpeed = 20f;
    public float m_ScorePerMeter = 100f;
    public int m_MaxMultiplier = 5;
    public float m_MinScoreForIncMultiplier = 2000f;
    public float m_MinSpeedCrashes = 20f;

    public event Action<int>? OnDriftSpeed;
    public event Action<int>? OnDriftAngle;
    public event Action<int>? OnDriftScoreinOne;
    public event Action<int>? OnDriftTotalScore;
    public event Action? OnDriftScoreinOneFailure;
    public event Action? OnHitCar;

    public bool m_IsDrifting;
    public bool m_IsForward;
    public float VelocityAngle;
    public float VelocityAngle_Abs;
    public int CurrentMultiplier = 1;
    public float CurrentScore;
    public float CurrentMultiplierScore;
    /// <summary>Base points the next multiplier step needs; 0 outside a drift.</summary>
    public float mScoreMultiplayer;
    public float Timer;
    public int DriftDirection = 1;
    public float TotalScore;
    public float BestScore;

    private Rigidbody? _body;
    private float _ignoreCrashesUntil = float.NegativeInfinity;

    /// <summary>The total including the drift in progress.</summary>
    public int TotalScoreInTime => (int)TotalScore + (int)CurrentScore;

    protected override void Start() => _body = GetComponentInParent<Rigidbody>() ?? GetComponentInChildren<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_body == null || _body.IsDestroyed) return;
        // The boot scene and the garage show cars but score nothing.
        if (SceneManager.GetActiveScene().buildIndex <= BuildList.Garage) return;
        float speed = VehicleManager.instance?.speedKmh ?? 0f;
        Step(_body.velocity, transform.forward, speed, Time.fixedDeltaTime);
    }

    /// <summary>One physics step of scoring from the car's velocity, its forward direction and its speed in km/h.</summary>
    public void Step(Vector3 velocity, Vector3 forward, float speedKmh, float stepSeconds)
    {
        float angle = SignedAngleAroundUp(velocity, forward);
        VelocityAngle = -angle;
        VelocityAngle_Abs = MathF.Abs(angle);
        float speed = speedKmh;
        m_IsForward = (int)speed > 0;

        if (m_IsDrifting)
        {
            InDriftStep(speed, stepSeconds);
            return;
        }
        if (m_IsForward && VelocityAngle_Abs > m_MinAngle && speed > m_MinSpeed)
        {
            if (Timer > m_WaitDriftTime)
            {
                m_IsDrifting = true;
                Timer = 0;
                DriftDirection = angle > 0 ? -1 : 1;
            }
            else Timer += stepSeconds;
        }
        else
        {
            Timer = 0;
            CurrentMultiplierScore = 0;
        }
    }

    private void InDriftStep(float speed, float stepSeconds)
    {
        bool holds = m_IsForward && VelocityAngle_Abs >= m_MinAngle && VelocityAngle_Abs <= m_MaxAngle && speed >= m_MinSpeed;
        if (!holds)
        {
            if (Timer > m_WaitEndDriftTime) EndDrift();
            else
            {
                Timer += stepSeconds;
                Drift_Panel.instance?.InDriftUpdateUiSlider(1f - Timer / m_WaitEndDriftTime);
                CurrentMultiplierScore = 0;
            }
            return;
        }

        Drift_Panel.instance?.InDriftUpdateUiSlider(1f);
        Timer = 0;
        // Listeners hear the values from before this step's points.
        OnDriftSpeed?.Invoke((int)speed);
        OnDriftAngle?.Invoke((int)VelocityAngle_Abs);
        OnDriftScoreinOne?.Invoke((int)CurrentScore);
        OnDriftTotalScore?.Invoke((int)TotalScore + (int)CurrentScore);
        var gm = GameManager.instance;
        if (gm != null) gm.TotalDriftScore = (int)TotalScore + (int)CurrentScore;

        float points = m_ScorePerMeter * (VelocityAngle_Abs / m_MaxAngle) * (speed * stepSeconds);
        CurrentScore += points * CurrentMultiplier;
        Drift_Panel.instance?.InDriftUpdateUi((int)CurrentScore, CurrentMultiplier);
        CurrentMultiplierScore += points;
        mScoreMultiplayer = m_MinScoreForIncMultiplier + (CurrentMultiplier >= 2 ? CurrentMultiplier * 10 : 0);
        if (CurrentMultiplierScore > mScoreMultiplayer)
        {
            CurrentMultiplier = Math.Clamp(CurrentMultiplier + 1, 1, m_MaxMultiplier);
            CurrentMultiplierScore = 0;
        }
        int side = VelocityAngle < 0 ? -1 : 1;
        if (side != DriftDirection)
        {
            // A switch of sides keeps the multiplier but restarts the way to the next one.
            DriftDirection = side;
            CurrentMultiplierScore = 0;
        }
    }

    /// <summary>
    /// Ends the drift in progress as if its time had run out (its points join the total), and forgets a
    /// slide that was about to become one: the car is being put back on the road.
    /// </summary>
    public void EndDriftNow()
    {
        if (m_IsDrifting) EndDrift();
        Timer = 0;
        CurrentMultiplierScore = 0;
    }

    /// <summary>Hits heard in the next <paramref name="seconds"/> of game time are no crash (the car is being moved).</summary>
    public void IgnoreCrashesFor(float seconds) => _ignoreCrashesUntil = MathF.Max(_ignoreCrashesUntil, Time.time + seconds);

    private void EndDrift()
    {
        TotalScore += CurrentScore;
        OnDriftScoreinOneFailure?.Invoke();
        if (CurrentScore > BestScore) BestScore = CurrentScore;
        GameManager.instance?.UpdateTextTotalScore((int)TotalScore);
        mScoreMultiplayer = 0;
        m_IsDrifting = false;
        CurrentScore = 0;
        CurrentMultiplierScore = 0;
        Timer = 0;
        CurrentMultiplier = 1;
    }

    /// <summary>A hit the car's audio heard; it counts as a crash at the crash speed or faster, unless ignored for now, and never touches the drift.</summary>
    public void HitCar()
    {
        if (Time.time < _ignoreCrashesUntil) return;
        var manager = VehicleManager.instance;
        if (manager == null || manager.IsDestroyed || m_MinSpeedCrashes > manager.speedKmh) return;
        OnHitCar?.Invoke();
        var gm = GameManager.instance;
        if (gm != null) gm.TotalCrashes++;
    }

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> about the world's up axis, positive clockwise seen from above.</summary>
    public static float SignedAngleAroundUp(Vector3 from, Vector3 to)
    {
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return 0f;
        // Left-handed, Y up: turning from +Z towards +X is clockwise from above, a positive angle.
        float cross = a.Y * b.X - a.X * b.Y;
        float dot = a.X * b.X + a.Y * b.Y;
        return MathF.Atan2(cross, dot) * (180f / MathF.PI);
    }
}
