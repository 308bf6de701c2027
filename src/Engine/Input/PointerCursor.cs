namespace Engine.Input;

/// <summary>The look of the mouse pointer the game asks the window for.</summary>
public enum PointerCursor
{
    Default = 0,

    /// <summary>Over something that can be clicked.</summary>
    Hand,

    /// <summary>Over a text field.</summary>
    Text,
}
