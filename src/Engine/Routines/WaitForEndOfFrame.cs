namespace Engine.Routines;

/// <summary>Resumes after every update and the rendering of this frame, before the next frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>Shared instance: the wait carries no state.</summary>
    public static WaitForEndOfFrame Instance { get; } = new();
}
