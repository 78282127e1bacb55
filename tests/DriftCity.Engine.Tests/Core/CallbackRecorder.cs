using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Tests.Core;

/// <summary>Writes every callback it receives, with its object's name, into a shared journal.</summary>
public class CallbackRecorder : Behaviour
{
    /// <summary>Shared across copies: a list field would be copied per instance, a journal object is not.</summary>
    public Journal journal = new();

    private void Note(string what) => journal.Add($"{gameObject.name}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Callback names in the order they arrived.</summary>
public sealed class Journal : List<string>;
