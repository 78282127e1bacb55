/*
 * Turns a failed opponent download into a popup with a retry. Start subscribes to ServerManager,
 * whose ErrorDownload state leads to Open; MissionStartOnline_Panel also calls Open directly when
 * there is no ServerManager. Retry asks for a new download with the same league's record and type,
 * then hides the popup.
 */
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Flow;
using DriftCity.Online;

namespace DriftCity.Garage;

/// <summary>The failed search: forgets the download, gives the back button back and offers a retry in the same league.</summary>
public sealed class OnlineError_panel : Behaviour
{
    public static OnlineError_panel? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<OnlineError_panel?> s_instance = new();

    public Button? btnRetry;
    /// <summary>What is shown and hidden; the garage's back button closes it first.</summary>
    public Panel? panel;

    private ServerManager? _listened;

    protected override void Awake()
    {
        instance = this;
        panel?.Close();
    }

    protected override void Start()
    {
        btnRetry?.onClick.AddListener(Retry);
        // The subscribed server is remembered, so OnDestroy unsubscribes from that same object
        // even if ServerManager.instance has changed since.
        _listened = ServerManager.instance;
        if (_listened != null) _listened.OnChangeState += OnServer;
    }

    protected override void OnDestroy()
    {
        if (_listened != null) _listened.OnChangeState -= OnServer;
        _listened = null;
        // A newer panel may have taken the slot; it must stay registered.
        if (instance == this) instance = null;
    }

    private void OnServer(ServerManager.stageServer stage)
    {
        if (stage == ServerManager.stageServer.ErrorDownload) Open();
    }

    public void Open()
    {
        Log.Info("Online: no opponent found; the error panel is shown");
        ServerManager.instance?.ResetData();
        panel?.Open();
        UIGarageManager.instance?.SetInteractableBackbutton(true);
    }

    public void Retry()
    {
        var config = TemporarySettings.instance?.SelectedOnlineConfig;
        // With no league or no server nothing is requested, and the popup just closes.
        if (config != null && ServerManager.instance is { } server) server.Download(config.Wins, config.Fails, config.lagueType);
        Close();
    }

    public void Close() => panel?.Close();
}
