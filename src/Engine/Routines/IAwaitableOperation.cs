namespace Engine.Routines;

/// <summary>Anything a routine can wait on by yielding it (scene loads, web requests, bundle loads).</summary>
public interface IAwaitableOperation
{
    bool IsDone { get; }
}
