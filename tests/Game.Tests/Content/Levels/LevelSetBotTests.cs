using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Autoplay;
using Xunit.Abstractions;

namespace Game.Tests.Content.Levels;

/// <summary>Every shipped level raced by the autoplay bot, in Tap and in Slide mode, the races run side by side.</summary>
public sealed class LevelSetBotTests(ITestOutputHelper output)
{
    private static readonly int[] Ids = Enumerable.Range(1, 24).ToArray();

    /// <summary>The top level of every upgrade track.</summary>
    private const int TopUpgrade = DefaultUpgradeTracks.MaxLevel - 1;

    [Fact]
    public void The_bot_wins_every_level_in_both_modes_within_twice_maxTime_and_the_weaker_bot_loses_only_later()
    {
        var levels = LevelSet.Load(BotRace.ShippedFolder).Entries.Where(e => e.Definition!.Page is not null).ToDictionary(e => e.LevelId!.Value, e => e.Definition!);
        var runs = Ids.SelectMany(id => new[]
        {
            (id, MovementSystem.Tap, AutoplayOptions.Good, 0), (id, MovementSystem.Slide, AutoplayOptions.Good, 0),
            (id, MovementSystem.Tap, AutoplayOptions.Good, TopUpgrade), (id, MovementSystem.Tap, AutoplayOptions.Handicapped, 0),
        }).ToArray();
        var outcomes = new ConcurrentDictionary<(int, MovementSystem, AutoplayOptions, int), BotRace.Outcome>();
        Parallel.ForEach(runs, run => outcomes[run] = BotRace.Run(run.Item1, run.Item2, run.Item3, upgradeLevel: run.Item4));

        var report = new StringBuilder("| id | run | game s | time | place | multiplier | coins | leaderboard |\n|---|---|---:|---:|---:|---:|---:|---:|\n");
        foreach (var id in Ids)
        {
            foreach (var (label, key) in new[]
            {
                ("Tap", (id, MovementSystem.Tap, AutoplayOptions.Good, 0)), ("Slide", (id, MovementSystem.Slide, AutoplayOptions.Good, 0)),
                ($"Tap, upgrades {TopUpgrade}", (id, MovementSystem.Tap, AutoplayOptions.Good, TopUpgrade)), ("Tap, weaker bot", (id, MovementSystem.Tap, AutoplayOptions.Handicapped, 0)),
            })
            {
                var o = outcomes[key];
                report.Append(CultureInfo.InvariantCulture, $"| {id} | {label} | {o.GameSeconds:0.0} | {(o.State == GameState.EndGame ? o.Time.ToString("0.0", CultureInfo.InvariantCulture) : "did not finish")} | {o.Place} | {o.Multiplier}x | {o.Coins} | {o.LeaderboardPlace} |\n");
            }
        }

        output.WriteLine(report.ToString());
        Artifacts.Write("levels-report.md", "# Levels report (autoplay bot, seed 3; leaderboard = the run's place among the level's simulated rivals)\n\n" + report);
        foreach (var id in Ids)
        {
            foreach (var key in new[] { (id, MovementSystem.Tap, AutoplayOptions.Good, 0), (id, MovementSystem.Slide, AutoplayOptions.Good, 0), (id, MovementSystem.Tap, AutoplayOptions.Good, TopUpgrade) })
            {
                var o = outcomes[key];
                Assert.True(o.State == GameState.EndGame, $"level {id} ({key.Item2}, upgrades {key.Item4}): the bot did not reach the end ({o})");
                Assert.True(o.Time <= 2 * levels[id].MaxTime, $"level {id} ({key.Item2}, upgrades {key.Item4}): {o.Time} s is over twice maxTime {levels[id].MaxTime}");
                // A good player wins every level without grinding; at the top upgrades the rivals are as fast, so that is only reported.
                Assert.True(o.Place == 1 || key.Item4 > 0, $"level {id} ({key.Item2}): the bot finished in place {o.Place}");
            }
        }

        // The weaker player wins the first page, and the computer racers beat it now and then later on.
        var weaker = Ids.ToDictionary(id => id, id => outcomes[(id, MovementSystem.Tap, AutoplayOptions.Handicapped, 0)]);
        Assert.All(Ids.Where(id => levels[id].Page == 0), id => Assert.True(weaker[id].Place == 1, $"level {id}: the weaker bot finished in place {weaker[id].Place}"));
        Assert.True(Ids.Count(id => levels[id].Page >= 2 && weaker[id].Place > 1) >= 2,
            "the weaker bot lost fewer than two races on pages 2 and 3: " + string.Join(", ", Ids.Select(id => $"{id}:{weaker[id].Place}")));

        var forms = outcomes.Values.SelectMany(o => o.Forms).ToHashSet();
        Assert.Superset(new HashSet<Transformation> { Transformation.Human, Transformation.Car, Transformation.Glider, Transformation.Boat }, forms);
        var terrains = outcomes.Values.SelectMany(o => o.Terrains).ToHashSet();
        Assert.Superset(new HashSet<Terrain> { Terrain.Ground, Terrain.Stairs, Terrain.Water }, terrains);
    }

    [Fact]
    public void The_same_level_seed_and_bot_give_the_same_race()
    {
        var first = BotRace.Run(9, MovementSystem.Tap, seed: 5);
        var second = BotRace.Run(9, MovementSystem.Tap, seed: 5);
        Assert.Equal(GameState.EndGame, first.State);
        Assert.Equal((first.Time, first.Place, first.Multiplier, first.Coins), (second.Time, second.Place, second.Multiplier, second.Coins));
    }
}
