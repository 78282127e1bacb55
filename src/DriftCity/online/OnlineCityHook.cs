using DriftCity.City;
using DriftCity.Driving;
using DriftCity.Engine.Objects;
using DriftCity.Hud;

namespace DriftCity.Online;

/// <summary>
/// What the ghost races add to the game: a replay manager in every city (the recorders read it), the
/// downloaded ghost placed by the game manager in an online race, and the downloaded data forgotten when
/// the race's HUD goes.
/// </summary>
public static class OnlineCityHook
{
    public static void Register(CityModeHooks hooks)
    {
        hooks.Add(null, _ => new GameObject("ReplayManager").AddComponent<ReplayManager>());
        GhostCarPlacement.Placer = PlaceDownloadedGhost;
        UI_Controller.OnGhostDataOver += () => ServerManager.instance?.ResetData();
    }

    /// <summary>The downloaded ghost under <paramref name="spawn"/>, when the exchange has one.</summary>
    public static ReplayBot? PlaceDownloadedGhost(Transform spawn) =>
        ServerManager.instance is { StageServer: ServerManager.stageServer.SuccessDownload } server
            ? GhostCar.Place(server.m_DownloadedBotData, spawn)
            : null;
}
