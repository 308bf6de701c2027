namespace Engine.Scenes;

/// <summary>What a scene's build code gets: the scene being filled and the runtime it lives in.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(Scene scene, EngineRuntime runtime)
    {
        Scene = scene;
        Runtime = runtime;
    }

    public Scene Scene { get; }

    public EngineRuntime Runtime { get; }

    /// <summary>Creates a root object in the scene being built.</summary>
    public GameObject Create(string name) => new(name, Runtime, Scene);

    /// <summary>Creates an object below <paramref name="parent"/>.</summary>
    public GameObject Create(string name, GameObject parent)
    {
        var go = Create(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go;
    }
}
