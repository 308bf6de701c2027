using Engine;
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Benchmarks;

/// <summary>
/// A headless race world at 60 frames a second of game time: the game's physics settings, a seeded random source and
/// the managers of the environment scene (game state, cash, upgrades, the pooled coin effect, the roster with its
/// colours) with the race camera. A level copied in and set to PreGame is what a level button does.
/// </summary>
internal static class RaceWorld
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static HeadlessHost Open(int seed = 7)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = FrameSeconds });
        var runtime = host.Runtime;
        GamePhysicsSettings.Apply(runtime);
        RaceRandom.In(runtime).Seed(seed);
        runtime.Scenes.Register(new SceneDefinition("Race", b =>
        {
            var managers = b.Create("Managers");
            managers.AddComponent<GameManager>();
            managers.AddComponent<CurrencyManager>();
            managers.AddComponent<UpgradeManager>().upgradeInformation = DefaultUpgradeTracks.Create();
            managers.AddComponent<ResourceManager>().pools = [new Pool(CollectableCoinControl.ClaimEffectTag, GameTemplates.For(runtime).CoinClaimFx, 10)];
            managers.AddComponent<PlayerManager>().allAIPlayerColors = RacerColors.For(runtime).ComputerSetsForRoster();
            RaceCameraBuilder.Build(b);
        }));
        runtime.Scenes.LoadScene(0);
        host.RunFrame();
        return host;
    }

    /// <summary>Copies <paramref name="template"/> in and moves to PreGame; the racers start on the next frame.</summary>
    public static GameObject Load(HeadlessHost host, GameObject template)
    {
        var level = EngineObject.Instantiate(template);
        GameManager.Instance!.SetGameState(GameState.PreGame);
        host.RunFrame();
        return level;
    }

    /// <summary>The shipped levels' folder, as the build copies it next to the benchmark.</summary>
    public static string LevelsFolder => Path.Combine(AppContext.BaseDirectory, "Content", LevelSet.FolderName);
}
