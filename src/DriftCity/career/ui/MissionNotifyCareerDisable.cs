using DriftCity.Engine.Objects;

namespace DriftCity.Career;

/// <summary>Sits inside a notification; its slide-out clip calls <see cref="Close"/>.</summary>
public sealed class MissionNotifyCareerDisable : Behaviour
{
    public MissionNotifyCareer_panel? _Panel;

    protected override void Start() => _Panel ??= GetComponentInParent<MissionNotifyCareer_panel>();

    public void Close() => (_Panel ?? GetComponentInParent<MissionNotifyCareer_panel>())?.Close();
}
