namespace Engine.Scenes;

/// <summary>
/// The build list and the loaded scenes. Loads run over several frames and are independent of each other:
/// one can finish and activate while another waits, held at 0.9, for permission to activate.
/// A synchronous load asked for while a frame or a hook runs waits for the end of the frame's current phase
/// (see <see cref="EngineRuntime.RunFrame"/>), so it never tears down its caller inside the call.
/// </summary>
public sealed class SceneManager
{
    private const string PersistentSceneName = "DontDestroyOnLoad";

    // A destroy hook that keeps creating objects would otherwise never let a teardown end.
    private const int MaxTeardownRounds = 8;

    private readonly EngineRuntime runtime;
    private readonly List<SceneDefinition> buildList = new();
    private readonly List<Scene> loaded = new();
    private readonly List<PendingOperation> operations = new();
    private readonly List<RequestedLoad> requestedLoads = new();
    private readonly Scene persistent = new(PersistentSceneName, -1) { IsLoaded = true };
    private Scene active;
    private int applyingLoads;

    internal SceneManager(EngineRuntime runtime)
    {
        this.runtime = runtime;
        active = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(active);
    }

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    /// <summary>Number of loaded scenes, not counting the one that holds persistent objects.</summary>
    public int SceneCount => loaded.Count;

    public Scene GetSceneAt(int index) => loaded[index];

    public Scene ActiveScene => active;

    /// <summary>The scene persistent objects live in.</summary>
    public Scene PersistentScene => persistent;

    /// <summary>Appends a scene to the build list; the first one registered is index 0, the boot scene.</summary>
    public int Register(SceneDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (buildList.Any(d => d.Name == definition.Name))
        {
            throw new InvalidOperationException($"A scene named '{definition.Name}' is already in the build list.");
        }

        buildList.Add(definition);
        return buildList.Count - 1;
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var scene in loaded)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    public Scene? GetSceneByBuildIndex(int index)
    {
        foreach (var scene in loaded)
        {
            if (scene.BuildIndex == index)
            {
                return scene;
            }
        }

        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == persistent)
        {
            return false;
        }

        var previous = active;
        active = scene;
        if (previous != scene)
        {
            Raise(ActiveSceneChanged, handler => handler(previous, scene));
        }

        return true;
    }

    /// <summary>
    /// Loads a scene without waiting for frames. Called outside any frame and hook (to boot), it is done when this
    /// returns; called from a hook or a click handler, it is applied at the end of the current phase of the frame,
    /// before the next Update, and the scene returned reads <see cref="Scene.IsLoaded"/> false until then.
    /// </summary>
    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var definition = Definition(buildIndex);
        var scene = new Scene(definition.Name, buildIndex);
        requestedLoads.Add(new RequestedLoad(scene, definition, mode));
        if (!runtime.IsRunningFrame && !runtime.Lifecycle.InHook)
        {
            ApplyRequestedLoads();
        }

        return scene;
    }

    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(IndexOf(name), mode);

    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(IndexOf(name), mode);

    public AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var definition = Definition(buildIndex);
        var operation = new AsyncOperation(definition.Name);
        operations.Add(new PendingOperation(operation, definition, buildIndex, mode, Unload: null));
        return operation;
    }

    /// <summary>Unloads a loaded scene by the next frame; a scene that is not loaded is logged and the operation is already done.</summary>
    public AsyncOperation UnloadSceneAsync(string name) =>
        GetSceneByName(name) is { } scene ? UnloadSceneAsync(scene) : NotLoaded(name, $"'{name}'");

    public AsyncOperation UnloadSceneAsync(int buildIndex) =>
        GetSceneByBuildIndex(buildIndex) is { } scene ? UnloadSceneAsync(scene) : NotLoaded(string.Empty, $"with build index {buildIndex}");

    public AsyncOperation UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || scene == persistent)
        {
            return NotLoaded(scene.Name, $"'{scene.Name}'");
        }

        var operation = new AsyncOperation(scene.Name);
        operations.Add(new PendingOperation(operation, null, scene.BuildIndex, LoadSceneMode.Additive, scene));
        return operation;
    }

    /// <summary>Releases assets nothing refers to; done by the next frame.</summary>
    public AsyncOperation UnloadUnusedAssets()
    {
        var operation = new AsyncOperation(string.Empty);
        operations.Add(new PendingOperation(operation, null, -1, LoadSceneMode.Additive, Unload: null));
        return operation;
    }

    /// <summary>Moves a root object into another loaded scene.</summary>
    public void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (go.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"Only a root object can move between scenes; '{go.Name}' has a parent.");
        }

        if (!scene.IsLoaded)
        {
            throw new InvalidOperationException($"The scene '{scene.Name}' is not loaded.");
        }

        RemoveRoot(go);
        AddRoot(go, scene);
    }

    internal void MarkPersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.IsTemplate || root.OwnScene == persistent)
        {
            return;
        }

        RemoveRoot(root);
        AddRoot(root, persistent);
    }

    internal void AddRoot(GameObject go, Scene? scene)
    {
        var target = scene is { IsLoaded: true } ? scene : active;
        go.OwnScene = target;
        target.RootList.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        go.OwnScene?.RootList.Remove(go);
        go.OwnScene = null;
    }

    /// <summary>Every loaded scene, the persistent one last.</summary>
    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var scene in loaded)
        {
            yield return scene;
        }

        yield return persistent;
    }

    /// <summary>Advances every load and unload by one frame.</summary>
    internal void Advance()
    {
        // Walk by index: a completion handler may start new operations.
        for (var i = 0; i < operations.Count; i++)
        {
            var pending = operations[i];
            if (!IsDue(pending))
            {
                continue;
            }

            // Off the list before it is applied, so nothing a hook does can apply it a second time.
            operations.RemoveAt(i);
            i--;
            Apply(pending);
        }
    }

    internal bool HasPendingOperations => operations.Count > 0;

    /// <summary>Applies the synchronous loads asked for since the last safe point, in the order they were asked.</summary>
    internal void ApplyRequestedLoads()
    {
        if (applyingLoads > 0 || requestedLoads.Count == 0)
        {
            return;
        }

        // Loads asked for while these are applied (by the new scene's creation hooks) wait for the next safe point,
        // so a scene that reloads itself when it wakes cannot hold the frame in a loop.
        var count = requestedLoads.Count;
        applyingLoads++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var request = requestedLoads[i];
                try
                {
                    Activate(request.Scene, request.Definition, request.Mode);
                }
                catch (Exception e)
                {
                    runtime.Log.Error($"Loading the scene '{request.Definition.Name}' failed: {e}");
                }
            }
        }
        finally
        {
            requestedLoads.RemoveRange(0, count);
            applyingLoads--;
        }
    }

    private bool IsDue(PendingOperation pending)
    {
        if (pending.Definition is null)
        {
            return true;
        }

        pending.Frames++;
        var frames = Math.Max(1, pending.Definition.LoadFrames);
        pending.Operation.Progress = 0.9f * Math.Min(1f, pending.Frames / (float)frames);
        return pending.Frames >= frames && pending.Operation.AllowSceneActivation;
    }

    private void Apply(PendingOperation pending)
    {
        try
        {
            if (pending.Unload is { } scene)
            {
                Unload(scene);
            }
            else if (pending.Definition is { } definition)
            {
                Activate(new Scene(definition.Name, pending.BuildIndex), definition, pending.Mode);
            }
        }
        catch (Exception e)
        {
            runtime.Log.Error($"The scene operation on '{pending.Operation.SceneName}' failed: {e}");
        }

        pending.Operation.Complete(runtime.Log);
    }

    private AsyncOperation NotLoaded(string name, string description)
    {
        runtime.Log.Error($"Cannot unload the scene {description}: it is not loaded.");
        var operation = new AsyncOperation(name);
        operation.Complete(runtime.Log);
        return operation;
    }

    private Scene Activate(Scene scene, SceneDefinition definition, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // One teardown for every scene: destroy hooks may still call objects of the other scenes going away.
            UnloadAll(loaded.ToArray());
        }

        scene.IsLoaded = true;
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single || loaded.Count == 1)
        {
            SetActiveScene(scene);
        }

        // The placeholder scene the runtime starts with goes away once a real scene is in and it is empty.
        loaded.RemoveAll(s => s.BuildIndex < 0 && s != active && s.RootList.Count == 0);

        runtime.Lifecycle.Suspend();
        try
        {
            definition.Build(new SceneBuilder(scene, runtime));
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Building the scene '{definition.Name}' failed: {e}");
        }
        finally
        {
            runtime.Lifecycle.Resume();
        }

        Raise(SceneLoaded, handler => handler(scene, mode));
        return scene;
    }

    private void Unload(Scene scene) => UnloadAll([scene]);

    private void UnloadAll(Scene[] scenes)
    {
        var objects = new List<GameObject>();
        foreach (var scene in scenes)
        {
            if (scene.IsLoaded && scene != persistent)
            {
                foreach (var root in scene.RootList)
                {
                    Collect(root.Transform, objects);
                }
            }
        }

        runtime.Lifecycle.DestroyAll(objects);

        // Destroy hooks may create objects, and those land in the scenes being torn down: they go too.
        for (var round = 0; round < MaxTeardownRounds; round++)
        {
            objects.Clear();
            foreach (var scene in scenes)
            {
                if (scene.IsLoaded && scene != persistent)
                {
                    foreach (var root in scene.RootList)
                    {
                        if (root.IsAlive && !root.Destroying)
                        {
                            Collect(root.Transform, objects);
                        }
                    }
                }
            }

            if (objects.Count == 0)
            {
                break;
            }

            runtime.Lifecycle.DestroyAll(objects);
        }

        foreach (var scene in scenes)
        {
            if (!scene.IsLoaded || scene == persistent)
            {
                continue;
            }

            scene.RootList.Clear();
            scene.IsLoaded = false;
            loaded.Remove(scene);
            if (active == scene)
            {
                active = loaded.Count > 0 ? loaded[0] : CreateEmptyScene();
            }

            Raise(SceneUnloaded, handler => handler(scene));
        }
    }

    /// <summary>Calls every handler of an event; one that throws is logged and the rest still hear it.</summary>
    private void Raise<T>(T? handlers, Action<T> call)
        where T : Delegate
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((T)handler);
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e);
            }
        }
    }

    private Scene CreateEmptyScene()
    {
        var scene = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(scene);
        return scene;
    }

    private static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.GameObject);
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }

    private SceneDefinition Definition(int buildIndex) =>
        buildIndex >= 0 && buildIndex < buildList.Count
            ? buildList[buildIndex]
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");

    private int IndexOf(string name)
    {
        var index = buildList.FindIndex(d => d.Name == name);
        return index >= 0 ? index : throw new ArgumentException($"The scene '{name}' is not in the build list.", nameof(name));
    }

    private sealed record RequestedLoad(Scene Scene, SceneDefinition Definition, LoadSceneMode Mode);

    private sealed record PendingOperation(AsyncOperation Operation, SceneDefinition? Definition, int BuildIndex, LoadSceneMode Mode, Scene? Unload)
    {
        public int Frames { get; set; }
    }
}
