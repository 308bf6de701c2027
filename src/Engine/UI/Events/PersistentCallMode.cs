namespace Engine.UI;

/// <summary>What a scene-bound call passes to its method.</summary>
public enum PersistentCallMode
{
    /// <summary>No argument.</summary>
    Void = 0,

    /// <summary>The value the event carries (a toggle's state, a field's text).</summary>
    Dynamic,
    Bool,
    Int,
    Float,
    String,
    Object,
}
