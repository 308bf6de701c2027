using Autoplay;
using Engine;
using Game.Tests.Track;

namespace Game.Tests.Content.Levels;

/// <summary>One shipped level raced headless by the autoplay bot from PreGame to EndGame.</summary>
internal static class BotRace
{
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Content", LevelSet.FolderName);

    /// <summary>Races the level with every form at <paramref name="upgradeLevel"/>.</summary>
    public static Outcome Run(int levelId, MovementSystem system, AutoplayOptions? options = null, int seed = 3, int upgradeLevel = 0) =>
        Run(levelId, system, options, seed, [upgradeLevel, upgradeLevel, upgradeLevel, upgradeLevel], cash: 0, beforeRace: null);

    /// <summary>
    /// Races the level with the forms at <paramref name="levels"/> (form order) and <paramref name="cash"/> on the
    /// balance; <paramref name="beforeRace"/> may spend it in PreGame, as a player at the upgrade buttons.
    /// </summary>
    public static Outcome Run(int levelId, MovementSystem system, AutoplayOptions? options, int seed, IReadOnlyList<int> levels, int cash, Action<UpgradeManager>? beforeRace)
    {
        using var world = TrackWorld.Start(seed);
        var catalog = LevelCatalog.Use(world.Runtime, ShippedFolder);
        var template = catalog.Template(levelId) ?? throw new InvalidOperationException($"Level {levelId} did not build.");
        var maxTime = catalog.Entry(levelId)!.Definition!.MaxTime;
        var upgrades = UpgradeManager.Instance!;
        foreach (var track in upgrades.upgradeInformation)
        {
            track.currentLevel = levels[(int)track.type];
            track.SaveUpgrade();
        }

        CurrencyManager.Instance!.SetCashValue(cash, write: true);
        TransformableCharacter.CurrentMovementSystem = system;
        beforeRace?.Invoke(upgrades);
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
            world.Runtime.FindObjectsOfType<FinalWallManager>().FirstOrDefault()?.multiplier ?? 0f, control.CoinsCollected, bot.FormsUsed.ToArray(), bot.TerrainsMet.ToArray(), TrackWorld.PositionOf(player).Z)
        {
            LeaderboardPlace = control.RunRecord is { } record ? LeaderboardPlace(world, record) : 0,
            Levels = upgrades.upgradeInformation.OrderBy(t => t.type).Select(t => t.currentLevel).ToArray(),
            CashLeft = CurrencyManager.Instance!.Cash,
        };
    }

    // The run's place on the level's simulated leaderboard, as the end screen would store it.
    private static int LeaderboardPlace(TrackWorld world, PlayerDetails record)
    {
        var rivals = new GameObject("Rivals");
        rivals.AddComponent<LeaderboardPlayerController>().allPlayerObjects = RivalsFile.Load(world.Runtime);
        var level = LevelInformation.Instance!;
        level.SaveProgress(record);
        return level.ReturnPlayerPlace();
    }

    public sealed record Outcome(int LevelId, GameState State, float GameSeconds, float Time, int Place, float Multiplier, int Coins,
        Transformation[] Forms, Terrain[] Terrains, float Z)
    {
        public int LeaderboardPlace { get; init; }

        /// <summary>The forms' upgrade levels at the race, in form order.</summary>
        public int[] Levels { get; init; } = [];

        public int CashLeft { get; init; }
    }
}
