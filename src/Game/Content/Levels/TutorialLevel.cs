using Engine;

/// <summary>
/// The tutorial level every new player meets first: the level file "tutorial.json" of the level folder (id 1000, on
/// no page of the level select), built and kept by the world's <see cref="LevelCatalog"/>.
/// </summary>
public static class TutorialLevel
{
    public const int LevelId = 1000;

    /// <summary>The world's tutorial template, or null when its file is missing or broken (the catalog has logged why).</summary>
    public static GameObject? Template(EngineRuntime runtime) => LevelCatalog.For(runtime).Template(LevelId);
}
