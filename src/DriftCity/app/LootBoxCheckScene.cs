using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Scenes;
using DriftCity.Flow;
using DriftCity.Rewards;
using static DriftCity.Base.GameOptions;

namespace DriftCity.App;

/// <summary>
/// A development scene: the loot box screen open over a plain night backdrop, the golden box ready and the
/// first waiting, so both tile states and the show can be looked at without the garage.
/// </summary>
public static class LootBoxCheckScene
{
    public static void Build(Scene scene)
    {
        new GameObject("GameResources").AddComponent<GameResources>();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var settings = RenderSettings.Current;
        settings.skyTopColor = Theme.BackgroundTop;
        settings.skyBottomColor = Theme.Background;

        var canvas = UiFactory.Canvas("LootBoxCanvas");
        UiIcons.Backdrop(canvas);
        var boxes = LootBoxSettings.Of(scene.Runtime).boxes;
        if (boxes.Length > 1)
        {
            // The first box was opened a moment ago and waits its full time; the golden one is ready.
            var waiting = boxes[0];
            PlayerProfile.SetLastStatusBox(waiting.id, LootBox_Status.CLOSE);
            PlayerProfile.SetBoxReadyTime(waiting.id, RealTimeEnd.From(TimeManager.GetDateNow, waiting.WaitingSeconds));
            PlayerProfile.SetLastStatusBox(boxes[1].id, LootBox_Status.OPEN);
        }
        var panel = LootBoxShow.Build(canvas);
        panel.Open();
    }
}
