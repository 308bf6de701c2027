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
    private readonly Func<MonoBehaviour, long> getPass;
    private readonly Action<MonoBehaviour, long> setPass;
    private long pass;
    private int holes;
    private int walking;

    public HookList(
        Func<MonoBehaviour, int> getSlot,
        Action<MonoBehaviour, int> setSlot,
        Func<MonoBehaviour, long> getPass,
        Action<MonoBehaviour, long> setPass)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
        this.getPass = getPass;
        this.setPass = setPass;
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

    /// <summary>
    /// Calls <paramref name="hook"/> on every behaviour in the list, in the order they were added. A behaviour taken off
    /// and put back during the pass lands at the end; the pass stamp keeps it from running twice in one pass.
    /// </summary>
    public void Invoke(Action<MonoBehaviour> hook, EngineLog log)
    {
        if (walking == 0 && holes > 0)
        {
            Compact();
        }

        pass++;
        walking++;
        try
        {
            for (var i = 0; i < items.Count; i++)
            {
                var behaviour = items[i];
                if (behaviour is null || getPass(behaviour) == pass)
                {
                    continue;
                }

                setPass(behaviour, pass);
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
