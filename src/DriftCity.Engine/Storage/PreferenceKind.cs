namespace DriftCity.Engine.Storage;

/// <summary>
/// The one type a preference value has. The numbers are written to the store's type column, so they
/// never change meaning.
/// </summary>
public enum PreferenceKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
