using Engine;
using Engine.Scenes;

namespace Desktop;

/// <summary>Registers the game's build list with a runtime.</summary>
public static class GameBoot
{
    public static void Register(EngineRuntime runtime)
    {
        runtime.Scenes.Register(new SceneDefinition("Boot", static builder => builder.Create("Boot")));
    }
}
