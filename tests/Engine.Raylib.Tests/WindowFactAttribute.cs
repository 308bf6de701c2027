namespace Engine.Raylib.Tests;

/// <summary>A test that needs a virtual X display and xdotool; skipped, saying what is missing, where they are not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.MissingTools is { } missing)
        {
            Skip = missing;
        }
    }
}
