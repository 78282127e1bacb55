/*
 * Holds no copy of the option: Flip reads it through get and passes the opposite to set, then
 * Refresh reads it again, so the button shows what is stored rather than what was asked for.
 */
using DriftCity.Engine.Localization;
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;

namespace DriftCity.Settings;

/// <summary>An on/off option: a click flips the stored value; the button shows it (lit when on) in the current language.</summary>
public sealed class OptionSwitch : Behaviour
{
    public Button? button;
    public Func<bool> get = () => false;
    public Action<bool> set = _ => { };
    public string onTerm = "Settings/On", offTerm = "Settings/Off";

    private readonly LanguageSubscription _language = new();

    protected override void Start() => button?.onClick.AddListener(Flip);

    protected override void OnEnable()
    {
        // The caption is translated text, so a language change must rewrite it; the direct call
        // below catches changes made while this was disabled.
        _language.Follow(Refresh);
        Refresh();
    }

    protected override void OnDisable()
    {
        _language.Stop();
    }


    public void Flip()
    {
        set(!get());
        Refresh();
    }

    public void Refresh()
    {
        if (button == null) return;
        bool on = get();
        SettingsWidgets.Caption(button).text = LocalizationManager.Translate(on ? onTerm : offTerm);
        SettingsWidgets.Highlight(button, on);
    }
}
