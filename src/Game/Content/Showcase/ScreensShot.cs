/// <summary>The moment a screens preview shows.</summary>
public enum ScreensShot
{
    PreGame,
    Race,
    End,
}
