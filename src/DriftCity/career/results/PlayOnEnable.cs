using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;

namespace DriftCity.Career;

/// <summary>Plays a clip each time its object is shown.</summary>
public sealed class PlayOnEnable : Behaviour
{
    private UiAnimator? _animator;
    private string _clip = "";

    public void Set(UiAnimator animator, string clip) { _animator = animator; _clip = clip; }

    protected override void OnEnable() => _animator?.Play(_clip);
}
