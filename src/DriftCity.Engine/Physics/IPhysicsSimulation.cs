namespace DriftCity.Engine.Physics;

/// <summary>What the frame loop calls once per physics step, after every FixedUpdate.</summary>
public interface IPhysicsSimulation
{
    void Simulate(float stepSeconds);
}
