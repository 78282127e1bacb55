using System.Collections;
using System.Globalization;
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Flow;
using DriftCity.Online;

namespace DriftCity.Garage;

/// <summary>
/// The start of a duel in the chosen league: downloads the opponent while both players' records show,
/// then, two seconds after one was found, counts down, takes the bet and loads the race. Closing it stops
/// whatever it started.
/// </summary>
public sealed class MissionStartOnline_Panel : Panel
{
    public Image? iconLague;
    public Text? taxtNameLague;
    public Text? textTotalReard;
    public OnlinePlayers_panel? panelPlayers;
    public OnlineCountdown_panel? panelCountdown;

    private Coroutine? _opening;
    private ServerManager? _listened;

    protected override void OnEnable()
    {
        panelPlayers?.Open();
        panelCountdown?.Close();
        var config = TemporarySettings.instance?.SelectedOnlineConfig;
        if (config == null)
        {
            Log.Warning("Online start: no league chosen; nothing is downloaded");
            return;
        }
        if (iconLague != null) iconLague.sprite = GeneratedImages.Get(config.lagueIcon);
        if (taxtNameLague != null) taxtNameLague.text = LocalizationManager.Translate(config.lagueName);
        if (textTotalReard != null) textTotalReard.text = "$" + config.RewartMoney.ToString(CultureInfo.InvariantCulture);
        var server = ServerManager.instance;
        if (server == null)
        {
            Log.Warning("Online start: no ghost exchange in this run; no opponent can be found");
            OnlineError_panel.instance?.Open();
            return;
        }
        _listened = server;
        server.OnChangeState += OnServer;
        server.Download(config.Wins, config.Fails, config.lagueType);
    }

    protected override void OnDisable()
    {
        StopCoroutine(_opening);
        _opening = null;
        StopListening();
        ServerManager.instance?.StopServer();
    }

    protected override void OnDestroy() => StopListening();

    // An error leaves the listening on: the error panel's retry downloads again, and its success must still start the race.
    private void OnServer(ServerManager.stageServer stage)
    {
        if (stage != ServerManager.stageServer.SuccessDownload) return;
        StopListening();
        _opening = StartCoroutine(OpenCountdown());
        panelPlayers?.СloseWithDelay(2);
    }

    private IEnumerator OpenCountdown()
    {
        yield return new WaitForSecondsRealtime(2);
        _opening = null;
        panelCountdown?.Open(3);
    }

    private void StopListening()
    {
        if (_listened == null) return;
        _listened.OnChangeState -= OnServer;
        _listened = null;
    }
}
