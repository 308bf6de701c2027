namespace Engine.Routines;

/// <summary>Resumes after the next physics step and its contact reports.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static WaitForFixedUpdate Instance { get; } = new();
}
