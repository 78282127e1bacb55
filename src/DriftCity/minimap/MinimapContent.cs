using DriftCity.Base;

namespace DriftCity.Minimap;

/// <summary>The content kind of the minimap: <c>minimap.json</c>.</summary>
public static class MinimapContent
{
    /// <summary>The <see cref="MiniMapSettings"/> service.</summary>
    public static readonly ContentKind<MiniMapSettings, MiniMapSettings> Settings =
        ContentKind.File<MiniMapSettings>("minimap", MiniMapSettings.FileName);
}
