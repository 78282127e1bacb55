using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;

namespace DriftCity.Settings;

/// <summary>
/// The language switcher: left and right step through the configured languages, wrapping, and the chosen
/// one becomes current at once (every open text re-translates); the localization remembers it.
/// </summary>
public sealed class SwichLanguagePanel : Behaviour
{
    public Button? btnLeft, btnRight;
    /// <summary>Shows the current entry's name in its own language.</summary>
    public Text? iconLanguage;
    public LanguagesConfig? config;
    public int currentIndexLanguage = -1;

    private bool _started;

    protected override void Start()
    {
        var loc = LocalizationManager.Current;
        if (config == null && loc != null) config = LanguagesConfig.From(loc.Table);
        currentIndexLanguage = IndexOfCurrent();
        ShowIcon();
        btnLeft?.onClick.AddListener(() => Step(-1));
        btnRight?.onClick.AddListener(() => Step(1));
        _started = true;
    }

    protected override void OnEnable()
    {
        if (_started) ShowIcon();
    }

    private int IndexOfCurrent()
    {
        var current = LocalizationManager.Current?.CurrentLanguage;
        if (config == null || current == null) return -1;
        for (int i = 0; i < config.allLanguages.Count; i++)
            if (config.allLanguages[i].languageName.Contains(current, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public void Step(int delta)
    {
        if (config == null || config.allLanguages.Count == 0) return;
        int max = config.maxIndexLanguage;
        currentIndexLanguage += delta;
        if (currentIndexLanguage < 0) currentIndexLanguage = max;
        else if (currentIndexLanguage > max) currentIndexLanguage = 0;
        currentIndexLanguage = Math.Clamp(currentIndexLanguage, 0, max);
        var loc = LocalizationManager.Current;
        string name = config.allLanguages[currentIndexLanguage].languageName;
        if (loc == null || loc.Table.IndexOfLanguage(name) < 0) return;
        loc.SetLanguage(name);
        ShowIcon();
    }

    private void ShowIcon()
    {
        if (iconLanguage == null) return;
        // A current language that is no entry shows the language itself, so the row is never blank.
        iconLanguage.text = config != null && currentIndexLanguage >= 0 && currentIndexLanguage <= config.maxIndexLanguage
            ? LocalizationManager.Translate(config.allLanguages[currentIndexLanguage].spriteIcon)
            : LocalizationManager.Current?.CurrentLanguage ?? "";
    }
}
