using Engine.Routines;

namespace Engine.Scenes;

/// <summary>
/// A scene load or unload in progress. A load whose activation is held stops at 0.9 until
/// <see cref="AllowSceneActivation"/> is set, then activates and reaches 1.
/// </summary>
public sealed class AsyncOperation : IAwaitableOperation
{
    private Action<AsyncOperation>? completed;

    internal AsyncOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised on the main thread when the operation is done; a late subscriber is called at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                completed += value;
            }
        }

        remove => completed -= value;
    }

    internal void Complete(EngineLog log)
    {
        Progress = 1f;
        IsDone = true;
        var handlers = completed;
        completed = null;
        try
        {
            handlers?.Invoke(this);
        }
        catch (Exception e)
        {
            log.Exception(e);
        }
    }
}
