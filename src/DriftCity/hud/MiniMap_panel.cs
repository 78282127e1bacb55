using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Engine;

namespace DriftCity.Hud;

/// <summary>
/// The panel that holds the minimap. The map itself draws into <see cref="MiniMapView"/>, an empty
/// rectangle the minimap fills; the panel only decides when it is seen (free run, while driving).
/// </summary>
public sealed class MiniMap_panel : Panel
{
    public const string ViewName = "MiniMapView";

    public static MiniMap_panel? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<MiniMap_panel?> s_instance = new();

    /// <summary>Where the map is drawn, inside the panel's frame.</summary>
    public RectTransform? MiniMapView;

    protected override void Awake() => instance = this;

    protected override void OnDestroy() { if (instance == this) instance = null; }
}
