namespace Engine.UI;

/// <summary>
/// A list of handlers for a widget event: calls bound in scene data (<see cref="PersistentCalls"/>, copied with the object),
/// then listeners added by code (not copied). A handler that throws is logged and the others still run.
/// </summary>
[Serializable]
public class UiEvent
{
    [NonSerialized]
    private List<Action>? listeners;

    public List<PersistentCall> PersistentCalls { get; set; } = new();

    public int ListenerCount => listeners?.Count ?? 0;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (listeners ??= new List<Action>()).Add(listener);
    }

    public void RemoveListener(Action listener) => listeners?.Remove(listener);

    public void RemoveAllListeners() => listeners?.Clear();

    /// <summary>Binds a method of <paramref name="target"/> by name, as a scene would.</summary>
    public PersistentCall AddPersistentCall(EngineObject target, string methodName)
    {
        var call = new PersistentCall(target, methodName);
        (PersistentCalls ??= new()).Add(call);
        return call;
    }

    public void Invoke()
    {
        var log = EngineRuntime.CurrentOrNull?.Log;
        if (PersistentCalls is not null)
        {
            for (var i = 0; i < PersistentCalls.Count; i++)
            {
                PersistentCalls[i].Invoke(null, null, log);
            }
        }

        if (listeners is null || listeners.Count == 0)
        {
            return;
        }

        // A listener may remove itself while the event runs.
        var snapshot = listeners.Count == 1 ? null : listeners.ToArray();
        if (snapshot is null)
        {
            Run(listeners[0], log);
            return;
        }

        foreach (var listener in snapshot)
        {
            Run(listener, log);
        }
    }

    private static void Run(Action listener, EngineLog? log)
    {
        try
        {
            listener();
        }
        catch (Exception e)
        {
            if (log is null)
            {
                throw;
            }

            log.Exception(e);
        }
    }
}
