namespace Engine;

/// <summary>
/// The behaviours that receive one per-frame hook. Removal leaves a hole that is closed after the pass,
/// so behaviours may enable, disable or destroy each other while the list is being walked.
/// </summary>
internal sealed class HookList
{
    private readonly List<MonoBehaviour?> items = new(64);
    private readonly Func<MonoBehaviour, int> getSlot;
    private readonly Action<MonoBehaviour, int> setSlot;
    private int holes;
    private int walking;

    public HookList(Func<MonoBehaviour, int> getSlot, Action<MonoBehaviour, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => items.Count - holes;

    public void Add(MonoBehaviour behaviour)
    {
        if (getSlot(behaviour) >= 0)
        {
            return;
        }

        setSlot(behaviour, items.Count);
        items.Add(behaviour);
    }

    public void Remove(MonoBehaviour behaviour)
    {
        var slot = getSlot(behaviour);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        setSlot(behaviour, -1);
        holes++;
    }

    /// <summary>Calls <paramref name="hook"/> on every behaviour in the list, in the order they were added.</summary>
    public void Invoke(Action<MonoBehaviour> hook, EngineLog log)
    {
        if (walking == 0 && holes > 0)
        {
            Compact();
        }

        walking++;
        try
        {
            for (var i = 0; i < items.Count; i++)
            {
                var behaviour = items[i];
                if (behaviour is null)
                {
                    continue;
                }

                try
                {
                    hook(behaviour);
                }
                catch (Exception e)
                {
                    log.Exception(e, behaviour);
                }
            }
        }
        finally
        {
            walking--;
        }

        if (walking == 0 && holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var behaviour = items[read];
            if (behaviour is null)
            {
                continue;
            }

            items[write] = behaviour;
            setSlot(behaviour, write);
            write++;
        }

        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
