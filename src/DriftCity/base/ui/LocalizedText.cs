using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;

namespace DriftCity.Base;

/// <summary>Shows the translation of a term in the current language and follows language changes.</summary>
public sealed class LocalizedText : Behaviour
{
    private string _term = "";
    private readonly LanguageSubscription _subscribed = new();

    /// <summary>The term shown; setting it shows its translation at once (widgets made on a live screen set it after enabling).</summary>
    public string term
    {
        get => _term;
        set { _term = value; if (isActiveAndEnabled) Refresh(); }
    }

    protected override void OnEnable()
    {
        _subscribed.Follow(Refresh);
        Refresh();
    }

    protected override void OnDisable()
    {
        _subscribed.Stop();
    }


    public void Refresh()
    {
        if (_term.Length == 0) return;
        var text = GetComponent<Text>();
        if (text != null) text.text = LocalizationManager.Translate(_term);
    }
}
