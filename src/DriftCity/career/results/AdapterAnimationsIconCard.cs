using DriftCity.Engine.Objects;

namespace DriftCity.Career;

/// <summary>Relays the middle of the card-flip clip, where the card's face should change.</summary>
public sealed class AdapterAnimationsIconCard : Behaviour
{
    public event Action? OnTriggerInAnimations;

    /// <summary>Called by the flip clip when the card stands edge-on.</summary>
    public void TriggerInAnimations() => OnTriggerInAnimations?.Invoke();
}
