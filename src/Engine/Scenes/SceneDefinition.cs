namespace Engine.Scenes;

/// <summary>
/// An entry of the build list: a scene's name and the code that creates its objects. The builder runs with
/// creation hooks held back, so it can set the components' scene data before any of them wakes up.
/// </summary>
public sealed record SceneDefinition(string Name, Action<SceneBuilder> Build)
{
    /// <summary>How many frames a load takes to reach 0.9, standing in for reading the scene from disk.</summary>
    public int LoadFrames { get; init; } = 2;
}
