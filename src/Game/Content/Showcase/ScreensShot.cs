/// <summary>The moment a screens preview shows.</summary>
public enum ScreensShot
{
    /// <summary>The interface as it opens, over the environment.</summary>
    Interface,
    PreGame,
    Race,
    End,

    /// <summary>Mid-race with the pause menu open, then its settings and controls pages.</summary>
    Paused,
    PausedSettings,
    PausedControls,
}
