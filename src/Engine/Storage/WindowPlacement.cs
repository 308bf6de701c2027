namespace Engine.Storage;

/// <summary>Where the window stood and how large it was (screen pixels, top-left origin, as the desktop counts).</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The smallest and largest side a remembered window may have; anything else is a damaged file.</summary>
    public const int MinimumSide = 64;
    public const int MaximumSide = 16384;

    /// <summary>Positions further out than this are not a desktop's; the window would open where no one sees it.</summary>
    public const int MaximumOffset = 65536;

    public bool IsPlausible =>
        Width is >= MinimumSide and <= MaximumSide && Height is >= MinimumSide and <= MaximumSide
        && Math.Abs(X) <= MaximumOffset && Math.Abs(Y) <= MaximumOffset;
}
