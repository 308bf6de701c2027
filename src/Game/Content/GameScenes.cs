using Engine;
using Engine.Scenes;

/// <summary>The game's build list: the boot scene, the environment and the user interface, in that order.</summary>
public static class GameScenes
{
    public const int BootIndex = 0;
    public const string BootName = "Boot";
    public const int SampleSceneIndex = 1;
    public const string SampleSceneName = SceneLoadManager.EnvironmentSceneName;
    public const int UiIndex = 2;
    public const string UiName = SceneLoadManager.UiSceneName;

    /// <summary>Frames a scene load takes to reach 0.9, standing in for reading the scene from disk.</summary>
    public const int DefaultLoadFrames = 2;

    /// <summary>Registers the three scenes; must be the first registrations of the runtime (index 0 is the boot scene).</summary>
    public static void Register(EngineRuntime runtime, int loadFrames = DefaultLoadFrames)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var scenes = runtime.Scenes;
        if (scenes.BuildList.Count != 0)
        {
            throw new InvalidOperationException("The game's scenes must open the build list: the boot scene is scene 0.");
        }

        scenes.Register(new SceneDefinition(BootName, BootSceneBuilder.Build) { LoadFrames = loadFrames });
        scenes.Register(new SceneDefinition(SampleSceneName, SampleSceneBuilder.Build) { LoadFrames = loadFrames });
        scenes.Register(new SceneDefinition(UiName, UiSceneBuilder.Build) { LoadFrames = loadFrames });
    }
}
