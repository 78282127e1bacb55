/*
 * Shows the search for an opponent and then its result. Enabling the card runs Init, which shows
 * the searching pictures, hides the record, starts the frame loop and subscribes to ServerManager.
 * On SuccessDownload, OnServer ends both the subscription and the loop, then shows the helmet, the
 * ghost's wins and losses, and the bet. Disabling the card also stops both.
 */
using System.Collections;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Flow;
using DriftCity.Online;

namespace DriftCity.Garage;

/// <summary>The opponent's card: a searching animation until the ghost arrives, then its helmet and its record.</summary>
public sealed class Opponent_panel : Behaviour
{
    public Texture2D[] loadingSprites = Array.Empty<Texture2D>();
    public Image[] opponentIconsLoading = Array.Empty<Image>();
    public Image? opponentIcon;
    public Texture2D? avaterHelmet;
    public Text? textWins, textFails, textBet;
    /// <summary>Seconds of game time per frame of the searching animation.</summary>
    public float speedLoadingAnimation = 0.035f;

    private Coroutine? _animation;
    private ServerManager? _listened;

    /// <summary>The frame last shown; -1 before the first.</summary>
    public int CurrentFrame { get; private set; } = -1;

    protected override void OnEnable() => Init();

    protected override void OnDisable()
    {
        StopAnimateLoading();
        StopListening();
    }

    protected override void OnDestroy() => StopListening();

    public void Init()
    {
        foreach (var image in opponentIconsLoading) image.gameObject.SetActive(true);
        ShowTexts(false);
        StartAnimateLoading();
        // Dropping the old subscription first keeps a repeated Init from handling one download
        // twice.
        StopListening();
        _listened = ServerManager.instance;
        if (_listened != null) _listened.OnChangeState += OnServer;
    }

    public void StartAnimateLoading()
    {
        // Ends a loop that is still running, so two never write frames to the same pictures.
        StopAnimateLoading();
        _animation = StartCoroutine(Animate());
    }

    public void StopAnimateLoading()
    {
        StopCoroutine(_animation);
        _animation = null;
    }

    private IEnumerator Animate()
    {
        // Without frames the loop's first lookup would fail, so the pictures stay as they are.
        if (loadingSprites.Length == 0) yield break;
        var wait = new WaitForSeconds(speedLoadingAnimation);
        // The remainder wraps the index: with 4 frames it runs 0, 1, 2, 3, 0. The loop has no end
        // of its own and lasts until StopAnimateLoading.
        for (int frame = 0; ; frame = (frame + 1) % loadingSprites.Length)
        {
            CurrentFrame = frame;
            if (opponentIcon != null) opponentIcon.sprite = loadingSprites[frame];
            foreach (var image in opponentIconsLoading) image.sprite = loadingSprites[frame];
            yield return wait;
        }
    }

    // An error keeps the card listening: a retry's success still shows the opponent.
    private void OnServer(ServerManager.stageServer stage)
    {
        if (stage != ServerManager.stageServer.SuccessDownload || _listened == null) return;
        // Read before StopListening, which clears _listened.
        var ghost = _listened.m_DownloadedBotData;
        StopListening();
        // Must be stopped before the helmet is set, or the next frame would replace it.
        StopAnimateLoading();
        foreach (var image in opponentIconsLoading) image.gameObject.SetActive(false);
        ShowTexts(true);
        if (opponentIcon != null) opponentIcon.sprite = avaterHelmet;
        You_panel.Set(textWins, ghost.winsCount);
        You_panel.Set(textFails, ghost.failsCount);
        // The bet comes from the chosen league and not from the ghost, so both cards show the same
        // amount.
        You_panel.Set(textBet, TemporarySettings.instance?.SelectedOnlineConfig?.betMoney ?? 0);
    }

    private void ShowTexts(bool on)
    {
        foreach (var text in new[] { textWins, textFails, textBet }) text?.gameObject.SetActive(on);
    }

    private void StopListening()
    {
        if (_listened == null) return;
        _listened.OnChangeState -= OnServer;
        _listened = null;
    }
}
