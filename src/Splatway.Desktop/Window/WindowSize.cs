using System.Globalization;

namespace Splatway.Desktop.Window;

/// <summary>A window size asked for on the command line as WIDTHxHEIGHT, for one launch.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Larger than any screen, and than the textures a GL driver must offer.</summary>
    public const int MaxSide = 8192;

    /// <summary>The size in <paramref name="text"/>, or null with the reason in <paramref name="problem"/>.</summary>
    public static WindowSize? Parse(string text, out string? problem)
    {
        problem = null;
        string[] parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2 || !IsWhole(parts[0], out int width) || !IsWhole(parts[1], out int height))
        {
            problem = $"--window-size must be WIDTHxHEIGHT in pixels, such as 1080x1920, not '{text}'";
            return null;
        }
        if (width < WindowGeometry.MinWidth || height < WindowGeometry.MinHeight || width > MaxSide || height > MaxSide)
        {
            problem = $"--window-size must be from {WindowGeometry.MinWidth}x{WindowGeometry.MinHeight} to {MaxSide}x{MaxSide}, not '{text}'";
            return null;
        }
        return new WindowSize(width, height);
    }

    private static bool IsWhole(string digits, out int value)
    {
        value = 0;
        // Digits only: no sign, no spaces inside, no thousands separators.
        foreach (char c in digits)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }
        return digits.Length is > 0 and <= 6 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
