using System.Globalization;
using DriftCity.Engine.Input;
using DriftCity.Engine.Localization;
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Settings;

namespace DriftCity.Hud;

/// <summary>The pause's line of driving keys, written from the bindings each time the pause opens and when the language changes.</summary>
public sealed class KeysHint : Behaviour
{
    private readonly LanguageSubscription _language = new();

    protected override void OnEnable()
    {
        _language.Follow(Refresh);
        Refresh();
    }

    protected override void OnDisable()
    {
        _language.Stop();
    }


    public void Refresh()
    {
        var text = GetComponent<Text>();
        if (text != null) text.text = Compose(InputBindings.Current);
    }

    /// <summary>A line of the keys, then a line of the gamepad's buttons.</summary>
    public static string Compose(InputBindings b) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.Translate("Hud/KeysHint"),
            KeyNames.Driving(b), KeyNames.Keys(b, InputAction.Handbrake), KeyNames.Keys(b, InputAction.Camera),
            KeyNames.Keys(b, InputAction.Reset), KeyNames.Keys(b, InputAction.Pause))
        + "\n" + string.Format(CultureInfo.InvariantCulture, LocalizationManager.Translate("Hud/PadHint"),
            KeyNames.Of(b.GetButton(InputAction.Handbrake)), KeyNames.Of(b.GetButton(InputAction.Camera)),
            KeyNames.Of(b.GetButton(InputAction.Reset)), KeyNames.Of(b.GetButton(InputAction.Pause)));
}
