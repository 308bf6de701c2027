/// <summary>What the pause menu shows: nothing (the game runs), the menu, or one of its pages.</summary>
public enum PausePage
{
    Closed = 0,
    Menu = 1,
    Settings = 2,
    Controls = 3,
}
