namespace Engine.Animation;

/// <summary>Where an animator is: its state, and how far into it (1 is one pass of the clip).</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
