/*
 * Writes the translation of term into the Text beside it on enable and on each language change;
 * code that sets term while enabled must call Refresh itself.
 */
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;

namespace DriftCity.Core;

/// <summary>Shows the translation of a term in the current language and follows language changes.</summary>
public sealed class LocalizedText : Behaviour
{
    public string term = "";
    /// <summary>
    /// Kept so OnDisable detaches from the manager OnEnable attached to, even if Current has since
    /// changed.
    /// </summary>
    private LocalizationManager? _subscribed;

    protected override void OnEnable()
    {
        _subscribed = LocalizationManager.Current;
        if (_subscribed != null) _subscribed.OnLanguageChanged += OnLanguage;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_subscribed != null) _subscribed.OnLanguageChanged -= OnLanguage;
        _subscribed = null;
    }

    private void OnLanguage(string _) => Refresh();

    public void Refresh()
    {
        var text = GetComponent<Text>();
        if (text != null) text.text = LocalizationManager.Translate(term);
    }
}
