using System.Globalization;

namespace DriftCity.Base;

/// <summary>A window's size in pixels, written WIDTHxHEIGHT as on the command line and in the save.</summary>
public readonly record struct WindowSize(int width, int height)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");

    /// <summary>Reads "1920x1080": two whole numbers without signs or spaces.</summary>
    public static bool TryParse(string? text, out WindowSize size)
    {
        size = default;
        var parts = (text ?? "").Split('x');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        size = new WindowSize(w, h);
        return true;
    }

    public bool AtLeast(WindowSize other) => width >= other.width && height >= other.height;
    public bool AtMost(WindowSize other) => width <= other.width && height <= other.height;
}
