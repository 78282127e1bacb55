using DriftCity.Base;

namespace DriftCity.Photo;

/// <summary>The content kind of photo mode: <c>photo.json</c>.</summary>
public static class PhotoContent
{
    /// <summary>The <see cref="PhotoSettings"/> service.</summary>
    public static readonly ContentKind<PhotoSettings, PhotoSettings> Settings =
        ContentKind.File<PhotoSettings>("photo", PhotoSettings.FileName);
}
