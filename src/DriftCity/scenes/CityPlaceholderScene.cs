using DriftCity.Engine.Scenes;
using DriftCity.Ui;

namespace DriftCity.Scenes;

/// <summary>A city until the real ones are built: a street in the city's colours and the stand-in HUD.</summary>
public static class CityPlaceholderScene
{
    public static Action<Scene> For(StreetBuilder.Palette palette) => _ =>
    {
        StreetBuilder.Build(palette);
        CityHud.Build();
    };
}
