using Autoplay;
using Game.Tests.Track;

namespace Game.Tests.Content.Levels;

/// <summary>One shipped level raced headless by the autoplay bot from PreGame to EndGame.</summary>
internal static class BotRace
{
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Content", LevelSet.FolderName);

    public static Outcome Run(int levelId, MovementSystem system, AutoplayOptions? options = null, int seed = 3)
    {
        using var world = TrackWorld.Start(seed);
        var catalog = LevelCatalog.Use(world.Runtime, ShippedFolder);
        var template = catalog.Template(levelId) ?? throw new InvalidOperationException($"Level {levelId} did not build.");
        var maxTime = catalog.Entry(levelId)!.Definition!.MaxTime;
        TransformableCharacter.CurrentMovementSystem = system;
        world.Load(template);
        var bot = new AutoplayBot(world.Host.Input, options);
        var limit = (int)(2 * maxTime * 60) + 600;
        var frames = 0;
        for (; frames < limit && world.Game.CurrentGameState != GameState.EndGame; frames++)
        {
            bot.Update(world.Runtime);
            world.Host.RunFrame();
        }

        var control = world.Control;
        var player = world.Player;
        return new Outcome(levelId, world.Game.CurrentGameState, frames / 60f, control.RunRecord?.time ?? -1f, player.CurrentPlace,
            world.Runtime.FindObjectsOfType<FinalWallManager>().FirstOrDefault()?.multiplier ?? 0f, control.CoinsCollected, bot.FormsUsed.ToArray(), bot.TerrainsMet.ToArray(), TrackWorld.PositionOf(player).Z);
    }

    public sealed record Outcome(int LevelId, GameState State, float GameSeconds, float Time, int Place, float Multiplier, int Coins,
        Transformation[] Forms, Terrain[] Terrains, float Z);
}
