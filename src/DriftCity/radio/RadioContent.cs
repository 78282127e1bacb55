using DriftCity.Base;

namespace DriftCity.Radio;

/// <summary>The content kind of the radio: <c>radio.json</c>.</summary>
public static class RadioContent
{
    /// <summary>The <see cref="RadioSettings"/> service.</summary>
    public static readonly ContentKind<RadioSettings, RadioSettings> Settings =
        ContentKind.File<RadioSettings>("radio", RadioSettings.FileName);
}
