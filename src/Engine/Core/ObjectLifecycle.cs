namespace Engine;

/// <summary>
/// Runs the creation, enable, start, disable and destroy hooks and keeps the per-frame hook lists.
/// While suspended (a scene or a clone being built) creation hooks wait, so that the whole hierarchy
/// exists, with its scene data set, before the first of them runs. Each outermost build wakes its own
/// objects only: a clone made from a creation hook wakes inside that call, and the rest of the scene
/// being woken carries on after the hook has returned.
/// </summary>
internal sealed class ObjectLifecycle
{
    private static readonly Action<MonoBehaviour> CallUpdate = static b => b.InvokeUpdate();
    private static readonly Action<MonoBehaviour> CallFixedUpdate = static b => b.InvokeFixedUpdate();
    private static readonly Action<MonoBehaviour> CallLateUpdate = static b => b.InvokeLateUpdate();
    private static readonly Action<MonoBehaviour> CallUpdateIgnoringPause = static b => IgnoringPause(b, CallUpdate);
    private static readonly Action<MonoBehaviour> CallLateUpdateIgnoringPause = static b => IgnoringPause(b, CallLateUpdate);

    private readonly EngineRuntime runtime;

    // One batch per outermost build being filled or woken; a clone made while a batch wakes gets its own.
    private readonly Stack<List<GameObject>> pendingBatches = new();
    private readonly Stack<List<GameObject>> spareBatches = new();

    // Destroy hooks may destroy more objects, so every teardown walks a buffer of its own.
    private readonly Stack<List<Component>> spareComponentBuffers = new();
    private List<MonoBehaviour> startQueue = new();
    private List<MonoBehaviour> startQueueNext = new();
    // Hooks may switch other objects on or off while one is walked, so each walk takes buffers of its own; kept for
    // reuse, so that switching objects on and off (a racer's form models) allocates nothing once warm.
    private readonly Stack<List<Transform>> spareWalks = new();
    private int suspendDepth;
    private int hookDepth;

    public ObjectLifecycle(EngineRuntime runtime)
    {
        this.runtime = runtime;
        Updates = new HookList(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s, static b => b.UpdatePass, static (b, p) => b.UpdatePass = p);
        FixedUpdates = new HookList(static b => b.FixedUpdateSlot, static (b, s) => b.FixedUpdateSlot = s, static b => b.FixedUpdatePass, static (b, p) => b.FixedUpdatePass = p);
        LateUpdates = new HookList(static b => b.LateUpdateSlot, static (b, s) => b.LateUpdateSlot = s, static b => b.LateUpdatePass, static (b, p) => b.LateUpdatePass = p);
    }

    public HookList Updates { get; }

    public HookList FixedUpdates { get; }

    public HookList LateUpdates { get; }

    /// <summary>Every Update; in a frozen frame only those of objects that ignore the pause.</summary>
    public void RunUpdates() => Updates.Invoke(runtime.Time.IsFrozen ? CallUpdateIgnoringPause : CallUpdate, runtime.Log);

    public void RunFixedUpdates() => FixedUpdates.Invoke(CallFixedUpdate, runtime.Log);

    public void RunLateUpdates() => LateUpdates.Invoke(runtime.Time.IsFrozen ? CallLateUpdateIgnoringPause : CallLateUpdate, runtime.Log);

    /// <summary>True while a creation, enable, disable or destroy hook runs (on any depth).</summary>
    public bool InHook => hookDepth > 0;

    /// <summary>
    /// Holds creation hooks back until the matching <see cref="Resume"/>. Builds nested inside a suspended one
    /// (a clone made by scene build code) join it; the outermost one wakes everything at its end.
    /// </summary>
    public void Suspend()
    {
        if (suspendDepth++ == 0)
        {
            pendingBatches.Push(spareBatches.Count > 0 ? spareBatches.Pop() : new List<GameObject>());
        }
    }

    public void Resume()
    {
        if (--suspendDepth > 0)
        {
            return;
        }

        // Hooks run with nothing suspended, so what they create wakes at once or in a batch of its own.
        var batch = pendingBatches.Pop();
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var go = batch[i];
                if (go.IsRunning)
                {
                    Activate(go);
                }
            }
        }
        finally
        {
            batch.Clear();
            spareBatches.Push(batch);
        }
    }

    public void OnComponentAdded(Component component)
    {
        var go = component.GameObject;
        if (!go.IsRunning)
        {
            return;
        }

        if (suspendDepth > 0)
        {
            HoldBack(go);
            return;
        }

        ActivateComponent(component);
    }

    public void OnRunningChanged(GameObject go, bool running)
    {
        if (running)
        {
            if (suspendDepth > 0)
            {
                HoldBack(go);
            }
            else
            {
                Activate(go);
            }
        }
        else
        {
            Deactivate(go);
        }
    }

    public void OnEnabledChanged(Behaviour behaviour)
    {
        if (!behaviour.IsAlive || !behaviour.Awakened || !behaviour.GameObject.IsRunning)
        {
            return;
        }

        if (behaviour.Enabled && !behaviour.Running)
        {
            EnableComponent(behaviour);
        }
        else if (!behaviour.Enabled && behaviour.Running)
        {
            DisableComponent(behaviour);
        }
    }

    /// <summary>
    /// Runs the Start hooks queued before this frame began; later ones wait for the next frame, and in a frozen frame
    /// those of objects that do not ignore the pause wait for the first frame after it.
    /// </summary>
    public void RunPendingStarts()
    {
        (startQueue, startQueueNext) = (startQueueNext, startQueue);
        var time = runtime.Time;
        for (var i = 0; i < startQueue.Count; i++)
        {
            var behaviour = startQueue[i];
            if (behaviour.Started || !behaviour.IsAlive || !behaviour.Running)
            {
                behaviour.StartQueued = false;
                continue;
            }

            if (!time.RunsThisFrame(behaviour.GameObject))
            {
                startQueueNext.Add(behaviour);
                continue;
            }

            behaviour.StartQueued = false;
            behaviour.Started = true;
            if (time.IsFrozen)
            {
                time.BeginIgnoringPause();
            }

            try
            {
                var hooks = behaviour.Hooks;
                if (hooks.StartRoutine)
                {
                    var routine = behaviour.InvokeStartRoutine();
                    if (routine is not null)
                    {
                        runtime.Routines.Start(behaviour, routine);
                    }
                }
                else if (hooks.Start)
                {
                    behaviour.InvokeStart();
                }
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, behaviour);
            }
            finally
            {
                if (time.IsFrozen)
                {
                    time.EndIgnoringPause();
                }
            }

            if (behaviour.IsAlive && behaviour.Running)
            {
                Register(behaviour);
            }
        }

        startQueue.Clear();
    }

    private static void IgnoringPause(MonoBehaviour behaviour, Action<MonoBehaviour> hook)
    {
        if (!behaviour.GameObject.IgnoresPauseInHierarchy)
        {
            return;
        }

        var time = behaviour.Runtime.Time;
        time.BeginIgnoringPause();
        try
        {
            hook(behaviour);
        }
        finally
        {
            time.EndIgnoringPause();
        }
    }

    public void DestroyComponent(Component component)
    {
        if (!component.IsAlive || component.DestroyHookCalled)
        {
            // Already on its way out: a teardown running further up the stack finishes it.
            return;
        }

        if (component is Transform)
        {
            throw new InvalidOperationException("A transform is destroyed with its game object, not on its own.");
        }

        if (component.Running)
        {
            DisableComponent(component);
        }

        if (component is MonoBehaviour mb)
        {
            runtime.Routines.StopAll(mb);
        }

        if (component.Awakened)
        {
            component.DestroyHookCalled = true;
            Call(component, static c => c.InvokeOnDestroy());
        }

        component.MarkDestroyed();
        component.GameObject.ComponentList.Remove(component);
    }

    public void DestroyObject(GameObject go)
    {
        if (!go.IsAlive || go.Destroying)
        {
            // Part of a teardown already running (a destroy hook destroying a neighbour): that teardown finishes it.
            return;
        }

        var subtree = new List<GameObject>();
        Collect(go.Transform, subtree);
        DestroyAll(subtree);

        if (go.Transform.Parent is { } parent)
        {
            parent.RemoveChildOnDestroy(go.Transform);
            go.Transform.ClearParentOnDestroy();
        }
        else
        {
            runtime.Scenes.RemoveRoot(go);
        }
    }

    /// <summary>
    /// Destroys a set of objects in two passes: every OnDisable, then every OnDestroy, and only then are they
    /// marked dead, so that destroy hooks can still call the other objects being torn down with them.
    /// </summary>
    public void DestroyAll(List<GameObject> objects)
    {
        foreach (var go in objects)
        {
            go.Destroying = true;
        }

        foreach (var go in objects)
        {
            DeactivateOne(go);
        }

        var components = RentComponents();
        try
        {
            foreach (var go in objects)
            {
                components.Clear();
                components.AddRange(go.ComponentList);
                foreach (var c in components)
                {
                    if (c is MonoBehaviour mb)
                    {
                        runtime.Routines.StopAll(mb);
                    }

                    if (c.Awakened && c.IsAlive && !c.DestroyHookCalled)
                    {
                        c.DestroyHookCalled = true;
                        Call(c, static x => x.InvokeOnDestroy());
                    }
                }
            }
        }
        finally
        {
            ReturnComponents(components);
        }

        foreach (var go in objects)
        {
            foreach (var c in go.ComponentList)
            {
                c.MarkDestroyed();
            }

            go.MarkDestroyed();
        }
    }

    private static void Collect(Transform t, List<GameObject> into)
    {
        if (t.GameObject.Destroying)
        {
            return;
        }

        into.Add(t.GameObject);
        // By index: a foreach over the read-only list would box its enumerator at every node.
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], into);
        }
    }

    private void Activate(GameObject root)
    {
        var objects = RentWalk();
        var snapshot = RentComponents();
        try
        {
            CollectRunning(root.Transform, objects);
            foreach (var t in objects)
            {
                var go = t.GameObject;
                if (!go.IsRunning)
                {
                    continue;
                }

                // Copy: hooks may add or remove components while we walk.
                snapshot.Clear();
                snapshot.AddRange(go.ComponentList);
                foreach (var c in snapshot)
                {
                    if (!go.IsRunning)
                    {
                        break;
                    }

                    if (c.IsAlive)
                    {
                        ActivateComponent(c);
                    }
                }
            }
        }
        finally
        {
            ReturnWalk(objects);
            ReturnComponents(snapshot);
        }
    }

    private static void CollectRunning(Transform t, List<Transform> into)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }

        into.Add(t);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectRunning(children[i], into);
        }
    }

    private void ActivateComponent(Component component)
    {
        if (!component.Awakened)
        {
            component.Awakened = true;
            Call(component, static c => c.InvokeAwake());
        }

        if (component.IsAlive && component.GameObject.IsRunning && component.EnabledFlag && !component.Running)
        {
            EnableComponent(component);
        }
    }

    private void EnableComponent(Component component)
    {
        component.Running = true;
        Call(component, static c => c.InvokeOnEnable());
        if (component is not MonoBehaviour mb || !mb.IsAlive || !mb.Running)
        {
            return;
        }

        if (mb.Started)
        {
            Register(mb);
        }
        else if (!mb.StartQueued)
        {
            mb.StartQueued = true;
            startQueueNext.Add(mb);
        }
    }

    private void DisableComponent(Component component)
    {
        component.Running = false;
        if (component is MonoBehaviour mb)
        {
            Unregister(mb);
        }

        Call(component, static c => c.InvokeOnDisable());
    }

    private void Deactivate(GameObject root)
    {
        var objects = RentWalk();
        try
        {
            CollectRunningIgnoringParent(root.Transform, objects);
            foreach (var t in objects)
            {
                DeactivateOne(t.GameObject);
            }
        }
        finally
        {
            ReturnWalk(objects);
        }
    }

    private static void CollectRunningIgnoringParent(Transform t, List<Transform> into)
    {
        into.Add(t);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.ActiveSelf)
            {
                CollectRunningIgnoringParent(child, into);
            }
        }
    }

    private void DeactivateOne(GameObject go)
    {
        var snapshot = RentComponents();
        try
        {
            snapshot.AddRange(go.ComponentList);
            foreach (var c in snapshot)
            {
                if (c.Running)
                {
                    DisableComponent(c);
                }

                if (c is MonoBehaviour mb)
                {
                    runtime.Routines.StopAll(mb);
                }
            }
        }
        finally
        {
            ReturnComponents(snapshot);
        }
    }

    private List<Transform> RentWalk() => spareWalks.Count > 0 ? spareWalks.Pop() : new List<Transform>();

    private void ReturnWalk(List<Transform> walk)
    {
        walk.Clear();
        spareWalks.Push(walk);
    }

    private List<Component> RentComponents() => spareComponentBuffers.Count > 0 ? spareComponentBuffers.Pop() : new List<Component>();

    private void ReturnComponents(List<Component> components)
    {
        components.Clear();
        spareComponentBuffers.Push(components);
    }

    private void Register(MonoBehaviour mb)
    {
        var hooks = mb.Hooks;
        if (hooks.Update)
        {
            Updates.Add(mb);
        }

        if (hooks.FixedUpdate)
        {
            FixedUpdates.Add(mb);
        }

        if (hooks.LateUpdate)
        {
            LateUpdates.Add(mb);
        }
    }

    private void Unregister(MonoBehaviour mb)
    {
        Updates.Remove(mb);
        FixedUpdates.Remove(mb);
        LateUpdates.Remove(mb);
    }

    private void HoldBack(GameObject go)
    {
        var batch = pendingBatches.Peek();
        // Several components added to one object in a row need one entry.
        if (batch.Count == 0 || batch[^1] != go)
        {
            batch.Add(go);
        }
    }

    /// <summary>Runs one hook; what it throws is logged against its object and the caller's walk goes on.</summary>
    private void Call(Component component, Action<Component> hook)
    {
        hookDepth++;
        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, component);
        }
        finally
        {
            hookDepth--;
        }
    }
}
