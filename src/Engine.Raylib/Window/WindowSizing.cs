namespace Engine.Raylib;

/// <summary>Window sizes: the default portrait window, and parsing of "WxH".</summary>
public static class WindowSizing
{
    /// <summary>Smallest window the game lays out in.</summary>
    public const int MinWidth = 270;

    public const int MinHeight = 480;

    /// <summary>
    /// A 9:16 portrait window as tall as 85% of the monitor allows (and no wider than 90% of it);
    /// 540×960 when the monitor is unknown.
    /// </summary>
    public static (int Width, int Height) DefaultPortrait(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (540, 960);
        }

        var height = (int)(monitorHeight * 0.85f);
        var width = height * 9 / 16;
        var maxWidth = (int)(monitorWidth * 0.9f);
        if (width > maxWidth)
        {
            width = maxWidth;
            height = width * 16 / 9;
        }

        return (Math.Max(MinWidth, width), Math.Max(MinHeight, height));
    }

    /// <summary>True when a window's top-left corner, with room for its title bar, lies inside <paramref name="monitor"/>.</summary>
    public static bool GrabbableOn(Engine.Storage.WindowPlacement place, Rect monitor)
    {
        const int Grab = 48;
        return place.X >= monitor.X && place.X + Grab <= monitor.X + monitor.Width
            && place.Y >= monitor.Y && place.Y + Grab <= monitor.Y + monitor.Height;
    }

    /// <summary>Parses "1280x720"; false for anything else or a size below the minimum or above 16384.</summary>
    public static bool TryParse(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
