using Engine.Scenes;

/// <summary>
/// Scene 0: the loader with the persistent single objects, and the loading screen. No camera: the engine clears to
/// the background, and no gameplay singleton lives here.
/// </summary>
public static class BootSceneBuilder
{
    public const string LoaderName = "SceneLoader";

    public static void Build(SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var loader = builder.Create(LoaderName).AddComponent<SceneLoadManager>();
        loader.singleSpawnObjects = GameTemplates.For(builder.Runtime).SingleSpawnObjects;
        LoadingScreenBuilder.Build(builder);
    }
}
