namespace Engine.Scenes;

/// <summary>
/// The build list and the loaded scenes. Loads run over several frames and are independent of each other:
/// one can finish and activate while another waits, held at 0.9, for permission to activate.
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
    private readonly Scene persistent = new(PersistentSceneName, -1) { IsLoaded = true };
    private Scene active;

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
            ActiveSceneChanged?.Invoke(previous, scene);
        }

        return true;
    }

    /// <summary>Loads a scene at once, inside this call (used to boot).</summary>
    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Activate(Definition(buildIndex), buildIndex, mode);

    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(IndexOf(name), mode);

    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(IndexOf(name), mode);

    public AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var definition = Definition(buildIndex);
        var operation = new AsyncOperation(definition.Name);
        operations.Add(new PendingOperation(operation, definition, buildIndex, mode, Unload: null));
        return operation;
    }

    public AsyncOperation UnloadSceneAsync(string name) =>
        UnloadSceneAsync(GetSceneByName(name) ?? throw new ArgumentException($"No loaded scene is named '{name}'.", nameof(name)));

    public AsyncOperation UnloadSceneAsync(int buildIndex) =>
        UnloadSceneAsync(GetSceneByBuildIndex(buildIndex) ?? throw new ArgumentException($"No loaded scene has build index {buildIndex}.", nameof(buildIndex)));

    public AsyncOperation UnloadSceneAsync(Scene scene)
    {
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
            if (Step(pending))
            {
                operations.RemoveAt(i);
                i--;
            }
        }
    }

    internal bool HasPendingOperations => operations.Count > 0;

    private bool Step(PendingOperation pending)
    {
        var operation = pending.Operation;
        if (pending.Unload is { } scene)
        {
            Unload(scene);
            operation.Complete(runtime.Log);
            return true;
        }

        if (pending.Definition is null)
        {
            operation.Complete(runtime.Log);
            return true;
        }

        pending.Frames++;
        var frames = Math.Max(1, pending.Definition.LoadFrames);
        operation.Progress = 0.9f * Math.Min(1f, pending.Frames / (float)frames);
        if (pending.Frames < frames || !operation.AllowSceneActivation)
        {
            return false;
        }

        Activate(pending.Definition, pending.BuildIndex, pending.Mode);
        operation.Complete(runtime.Log);
        return true;
    }

    private Scene Activate(SceneDefinition definition, int buildIndex, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // One teardown for every scene: destroy hooks may still call objects of the other scenes going away.
            UnloadAll(loaded.ToArray());
        }

        var scene = new Scene(definition.Name, buildIndex) { IsLoaded = true };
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

        SceneLoaded?.Invoke(scene, mode);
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

            SceneUnloaded?.Invoke(scene);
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
        foreach (var child in t.Children)
        {
            Collect(child, into);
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

    private sealed record PendingOperation(AsyncOperation Operation, SceneDefinition? Definition, int BuildIndex, LoadSceneMode Mode, Scene? Unload)
    {
        public int Frames { get; set; }
    }
}
