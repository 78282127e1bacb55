using System.Collections;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Radio;
using DriftCity.Analytics;

namespace DriftCity.Flow;

/// <summary>
/// Boot that waits for the radio: loads the garage behind an animated "Loading..." and lets it in as soon
/// as the radio's track server reports success, or after <see cref="_Delay"/> seconds of game time
/// whatever the server does.
/// </summary>
public sealed class SplashLoader : Behaviour
{
    public Text? textLoading;
    public Image? ImageLoading;
    public Texture2D[] spritesLoading = [];
    /// <summary>A bar that fills over the longest wait (optional).</summary>
    public ProgressBarPanel? progressBar;
    /// <summary>The longest wait for the radio, seconds of game time.</summary>
    public int _Delay = 5;

    private Coroutine? _textRoutine, _imageRoutine, _timeoutRoutine;
    private SceneLoadOperation? _operation;
    private ServerRadio? _radio;

    /// <summary>Whether the garage has been let in (for tests).</summary>
    public bool Released { get; private set; }

    protected override void Start()
    {
        // Full a moment before the time-out, so the bar is seen to end before the garage comes in.
        progressBar?.UpdateProgressBar(LocalizationManager.Translate("Loading"), Math.Max(0.1f, _Delay - BarLead));
        _textRoutine = StartCoroutine(TextRoutine());
        _imageRoutine = StartCoroutine(ImageRoutine());
        GamePerformanceManager.instance?.MarkAsLoading(true);
        _operation = SceneManager.LoadSceneAsync(SplashManager.IndexSceneGarage);
        _operation.allowSceneActivation = false;
        _radio = ServerRadio.instance;
        if (_radio != null) _radio.OnStateShange += CheckRadioServerState;
        _timeoutRoutine = StartCoroutine(Timeout());
    }

    private const float BarLead = 0.25f;

    protected override void OnDestroy() => Unlisten();

    private IEnumerator TextRoutine()
    {
        string loading = LocalizationManager.Translate("Loading");
        string[] texts = [loading + ".", loading + "..", loading + "..."];
        for (int i = 0; ; i = (i + 1) % texts.Length)
        {
            if (textLoading != null) textLoading.text = texts[i];
            yield return new WaitForSeconds(0.5f);
        }
    }

    private IEnumerator ImageRoutine()
    {
        if (spritesLoading.Length == 0 || ImageLoading == null) yield break;
        for (int i = 0; ; i = (i + 1) % spritesLoading.Length)
        {
            ImageLoading.sprite = spritesLoading[i];
            yield return new WaitForSeconds(0.1f);
        }
    }

    private IEnumerator Timeout()
    {
        yield return new WaitForSeconds(_Delay);
        _timeoutRoutine = null;
        Load();
    }

    private void CheckRadioServerState(ServerRadio.StateServer state)
    {
        // Only success ends the wait early: an error state still leaves the time-out to run.
        if (state != ServerRadio.StateServer.succeed) return;
        if (_timeoutRoutine != null) StopCoroutine(_timeoutRoutine);
        _timeoutRoutine = null;
        Load();
    }

    private void Load()
    {
        if (Released) return;
        Released = true;
        Unlisten();
        StopCoroutine(_textRoutine);
        StopCoroutine(_imageRoutine);
        GamePerformanceManager.instance?.MarkAsLoading(false);
        if (_operation != null) _operation.allowSceneActivation = true;
    }

    /// <summary>The spinner's pictures: a ring whose bright arc moves on a step each frame.</summary>
    public static Texture2D[] SpinnerFrames(int count, int size, Color color)
    {
        var frames = new Texture2D[count];
        float c = (size - 1) / 2f, outer = size / 2f - 1, inner = outer * 0.72f;
        for (int f = 0; f < count; f++)
        {
            var tex = new Texture2D(size, size, $"Spinner{f}") { Repeat = false };
            float head = f * MathF.Tau / count;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float dx = x - c, dy = y - c, r = MathF.Sqrt(dx * dx + dy * dy);
                    // Soft edges a pixel wide; the arc fades behind its head.
                    float edge = Math.Clamp(Math.Min(outer - r, r - inner) + 0.5f, 0f, 1f);
                    float behind = (head - MathF.Atan2(dy, dx)) % MathF.Tau;
                    if (behind < 0) behind += MathF.Tau;
                    float tail = Math.Max(0.18f, 1f - behind / (MathF.PI * 1.2f));
                    tex.SetPixel(x, y, color.WithAlpha(edge * tail * color.a));
                }
            tex.Apply();
            frames[f] = tex;
        }
        return frames;
    }

    private void Unlisten()
    {
        if (_radio != null) _radio.OnStateShange -= CheckRadioServerState;
        _radio = null;
    }
}
