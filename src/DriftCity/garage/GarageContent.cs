using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>The content kind of the garage: <c>garage.json</c>.</summary>
public static class GarageContent
{
    /// <summary>The <see cref="GarageSettings"/> service.</summary>
    public static readonly ContentKind<GarageSettings, GarageSettings> Settings =
        ContentKind.File<GarageSettings>("garage", GarageSettings.FileName);
}
