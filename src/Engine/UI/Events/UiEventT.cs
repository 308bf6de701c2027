namespace Engine.UI;

/// <summary>A handler list whose event carries a value (a toggle's state, a field's text, a slider's value).</summary>
[Serializable]
public class UiEvent<T>
{
    [NonSerialized]
    private List<Action<T>>? listeners;

    public List<PersistentCall> PersistentCalls { get; set; } = new();

    public int ListenerCount => listeners?.Count ?? 0;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (listeners ??= new List<Action<T>>()).Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners?.Remove(listener);

    public void RemoveAllListeners() => listeners?.Clear();

    /// <summary>Binds a method of <paramref name="target"/> that takes the event's value, as a scene would.</summary>
    public PersistentCall AddPersistentCall(EngineObject target, string methodName, PersistentCallMode mode = PersistentCallMode.Dynamic)
    {
        var call = new PersistentCall(target, methodName, mode);
        (PersistentCalls ??= new()).Add(call);
        return call;
    }

    public void Invoke(T value)
    {
        var log = EngineRuntime.CurrentOrNull?.Log;
        if (PersistentCalls is not null)
        {
            for (var i = 0; i < PersistentCalls.Count; i++)
            {
                PersistentCalls[i].Invoke(value, typeof(T), log);
            }
        }

        if (listeners is null || listeners.Count == 0)
        {
            return;
        }

        var snapshot = listeners.ToArray();
        foreach (var listener in snapshot)
        {
            try
            {
                listener(value);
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
}
