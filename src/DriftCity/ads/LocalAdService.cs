using System.Collections;
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Ads;

/// <summary>
/// The ad service of a desktop build: an ad "loads" after a delay of real time, and a shown ad is the
/// house sponsor card (<see cref="SponsorCard"/>). <see cref="Options"/> can make loads or displays fail;
/// it is read at each request, so a test or a developer can flip it while the game runs. Like a real
/// network it serves at most one interstitial per <c>interstitialCapSeconds</c> of real time: within that,
/// interstitial loads answer no fill, so callers find none loaded and carry on without one.
/// </summary>
public sealed class LocalAdService : IAdService
{
    private readonly Dictionary<AdFormat, AdUnitCallbacks> _callbacks = new()
    {
        [AdFormat.Interstitial] = new AdUnitCallbacks(),
        [AdFormat.Rewarded] = new AdUnitCallbacks(),
    };
    private readonly HashSet<(AdFormat, string)> _ready = new();
    private readonly HashSet<(AdFormat, string)> _loading = new();
    private readonly Dictionary<string, BannerState> _banners = new();
    private readonly List<(AdFormat, string)> _queuedLoads = new();
    private string _sdkKey = "";
    private bool _starting;
    private Pump? _pump;
    private SponsorCard? _card;
    private float? _interstitialShownAt;

    public LocalAdService(GameSettings.LocalAdSettings options)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
    }

    public GameSettings.LocalAdSettings Options { get; }
    public bool IsInitialized { get; private set; }
    public string? UserId { get; private set; }
    /// <summary>The card on screen, if any.</summary>
    public SponsorCard? Card => _card ? _card : null;

    public event Action? OnSdkInitialized;

    /// <summary>86 letters, digits or "_"; the format the service's keys have.</summary>
    public static bool IsValidSdkKey(string? key) =>
        key is { Length: 86 } && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>16 hexadecimal digits.</summary>
    public static bool IsValidAdUnitId(string? id) => id is { Length: 16 } && id.All(char.IsAsciiHexDigit);

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? "";

    public void SetUserId(string userId) => UserId = userId;

    /// <summary>Starts the service; it reports <see cref="OnSdkInitialized"/> on the next frame, and loads asked for meanwhile wait for it.</summary>
    public void Initialize()
    {
        if (IsInitialized || _starting) return;
        if (!IsValidSdkKey(_sdkKey))
        {
            // Says what is wrong with the key, never the key.
            Log.Warning($"Ad service not started: the SDK key should be 86 letters, digits or _ (it has {_sdkKey.Length} characters)");
            return;
        }
        _starting = true;
        // A frame later, as a real service answers: whoever set up the bootstrap object has had its say by then.
        Later(() =>
        {
            _starting = false;
            IsInitialized = true;
            Log.Info("Ad service started (local sponsor cards)");
            OnSdkInitialized?.Invoke();
            var queued = _queuedLoads.ToArray();
            _queuedLoads.Clear();
            foreach (var (format, unit) in queued) LoadAd(format, unit);
        });
    }

    public void ShowMediationDebugger()
    {
        Log.Info($"Ad service debugger: initialised {IsInitialized}; ready {_ready.Count}; loading {_loading.Count}; " +
                 $"load delay {Options.loadDelaySeconds} s; fail load {Options.failLoad}; fail display {Options.failDisplay}");
    }

    public AdUnitCallbacks Callbacks(AdFormat format) => _callbacks[format];

    public void LoadAd(AdFormat format, string adUnitId)
    {
        var key = (format, adUnitId);
        var cb = _callbacks[format];
        if (_starting)
        {
            if (!_queuedLoads.Contains(key)) _queuedLoads.Add(key);
            return;
        }
        AdErrorCode? refused = !IsInitialized ? (IsValidSdkKey(_sdkKey) ? AdErrorCode.NotInitialized : AdErrorCode.InvalidSdkKey)
            : !IsValidAdUnitId(adUnitId) ? AdErrorCode.InvalidAdUnitId
            : null;
        if (refused is { } code)
        {
            Later(() => cb.RaiseLoadFailed(adUnitId, code));
            return;
        }
        if (Capped(format))
        {
            Later(() => cb.RaiseLoadFailed(adUnitId, AdErrorCode.NoFill));
            return;
        }
        if (_ready.Contains(key))
        {
            Later(() => cb.RaiseLoaded(adUnitId));
            return;
        }
        if (!_loading.Add(key)) return; // one request in flight per unit: its result answers both
        EnsurePump().StartCoroutine(LoadRoutine(key, cb));
    }

    private IEnumerator LoadRoutine((AdFormat format, string unit) key, AdUnitCallbacks cb)
    {
        yield return new WaitForSecondsRealtime(Options.loadDelaySeconds);
        _loading.Remove(key);
        if (Options.failLoad || Capped(key.format))
        {
            cb.RaiseLoadFailed(key.unit, AdErrorCode.NoFill);
            yield break;
        }
        _ready.Add(key);
        cb.RaiseLoaded(key.unit);
    }

    public bool IsAdReady(AdFormat format, string adUnitId) => _ready.Contains((format, adUnitId)) && !Capped(format);

    /// <summary>Real seconds until an interstitial may be served again; 0 when it may now.</summary>
    public float InterstitialCapRemaining =>
        _interstitialShownAt is { } at && Options.interstitialCapSeconds > 0
            ? Math.Max(0, at + Options.interstitialCapSeconds - Time.unscaledTime)
            : 0;

    private bool Capped(AdFormat format) => format == AdFormat.Interstitial && InterstitialCapRemaining > 0;

    public void ShowAd(AdFormat format, string adUnitId)
    {
        var cb = _callbacks[format];
        if (Card != null)
        {
            Later(() => cb.RaiseDisplayFailed(adUnitId, AdErrorCode.AlreadyShowing));
            return;
        }
        if (!IsAdReady(format, adUnitId) || !_ready.Remove((format, adUnitId)))
        {
            Later(() => cb.RaiseDisplayFailed(adUnitId, AdErrorCode.AdNotReady));
            return;
        }
        // A shown ad is used up, whether or not it gets onto the screen.
        if (Options.failDisplay)
        {
            Later(() => cb.RaiseDisplayFailed(adUnitId, AdErrorCode.DisplayFailed));
            return;
        }
        float seconds = format == AdFormat.Rewarded ? Options.rewardedSeconds : Options.interstitialCloseSeconds;
        _card = SponsorCard.Create(format, seconds,
            onClicked: () => cb.RaiseClicked(adUnitId),
            onReward: () => cb.RaiseReceivedReward(adUnitId),
            onHidden: () => { _card = null; cb.RaiseHidden(adUnitId); });
        if (format == AdFormat.Interstitial) _interstitialShownAt = Time.unscaledTime;
        cb.RaiseDisplayed(adUnitId);
        cb.RaiseRevenuePaid(adUnitId, 0); // house ads earn nothing
    }

    // ---- banner: a strip with the house message ----

    private sealed class BannerState
    {
        public GameObject root = null!;
        public Image background = null!;
    }

    /// <summary>The banner's canvas: under the sponsor card, over the game's screens.</summary>
    public const int BannerSortingOrder = SponsorCard.SortingOrder - 1;

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        DestroyBanner(adUnitId);
        var root = UiFactory.Canvas("SponsorBanner", BannerSortingOrder);
        GameObject.DontDestroyOnLoad(root);
        var anchor = position == BannerPosition.TopCenter ? new Vector2(0.5f, 1) : new Vector2(0.5f, 0);
        var strip = UiFactory.Rect(root, "SponsorBannerStrip", anchor, Vector2.Zero, new Vector2(960, 110), anchor);
        var bg = strip.gameObject.AddComponent<Image>();
        bg.color = Theme.Card;
        bg.cornerRadius = Theme.CornerRadius;
        bg.outlineColor = Theme.Edge;
        bg.outlineThickness = 1;
        UiFactory.LocalizedLabel(strip.gameObject, "SponsorBannerText", "Ads/Banner", Theme.Small, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(900, 90), color: Theme.TextPrimary);
        root.SetActive(false); // shown by ShowBanner
        _banners[adUnitId] = new BannerState { root = root, background = bg };
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (_banners.TryGetValue(adUnitId, out var b) && b.root) b.background.color = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (_banners.TryGetValue(adUnitId, out var b) && b.root) b.root.SetActive(true);
    }

    public void DestroyBanner(string adUnitId)
    {
        if (!_banners.Remove(adUnitId, out var b)) return;
        if (b.root && GameRuntime.CurrentOrNull != null) GameObject.Destroy(b.root);
    }

    /// <summary>Whether a banner of this unit is on screen.</summary>
    public bool IsBannerShown(string adUnitId) => _banners.TryGetValue(adUnitId, out var b) && b.root && b.root.activeSelf;

    // ---- timing ----

    /// <summary>Runs <paramref name="action"/> on the next frame, so no result arrives inside the call that asked for it.</summary>
    private void Later(Action action) => EnsurePump().StartCoroutine(NextFrame(action));

    private static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    private Pump EnsurePump()
    {
        if (_pump) return _pump!;
        var go = new GameObject("LocalAdService");
        GameObject.DontDestroyOnLoad(go);
        _pump = go.AddComponent<Pump>();
        return _pump;
    }

    /// <summary>The scene-surviving owner of the service's timed routines.</summary>
    private sealed class Pump : Behaviour { }
}
