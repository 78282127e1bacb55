using DriftCity.Base;

namespace DriftCity.Radio;

/// <summary>The content kind of the radio: <c>radio.json</c>.</summary>
public static class RadioContent
{
    /// <summary>The <see cref="RadioSettings"/> service, then the DRIFTCITY_RADIO_... overrides of the loader's environment.</summary>
    public static readonly ContentKind<RadioSettings, RadioSettings> Settings =
        ContentKind.File<RadioSettings, RadioSettings>("radio", RadioSettings.FileName, (settings, content) =>
        {
            settings.ApplyEnvironment(content.Environment);
            return settings;
        });
}
