using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Autoplay;
using Xunit.Abstractions;

namespace Game.Tests.Content.Levels;

/// <summary>Every shipped level raced by the autoplay bot, in Tap and in Slide mode, the races run side by side.</summary>
public sealed class LevelSetBotTests(ITestOutputHelper output)
{
    /// <summary>The pages whose levels the bot wins at upgrade level 0; the later pages still need tuning.</summary>
    private const int LevelsWonByTheBot = 12;

    private static readonly int[] Ids = Enumerable.Range(1, 24).ToArray();

    [Fact]
    public void The_bot_finishes_every_level_in_both_modes_within_twice_maxTime_and_wins_the_first_two_pages()
    {
        var maxTimes = LevelSet.Load(BotRace.ShippedFolder).Entries.ToDictionary(e => e.LevelId!.Value, e => e.Definition!.MaxTime);
        var runs = Ids.SelectMany(id => new[] { (id, MovementSystem.Tap, AutoplayOptions.Good), (id, MovementSystem.Slide, AutoplayOptions.Good), (id, MovementSystem.Tap, AutoplayOptions.Handicapped) }).ToArray();
        var outcomes = new ConcurrentDictionary<(int, MovementSystem, AutoplayOptions), BotRace.Outcome>();
        Parallel.ForEach(runs, run => outcomes[run] = BotRace.Run(run.Item1, run.Item2, run.Item3));

        var report = new StringBuilder("| id | mode | game s | time | place | multiplier | coins | weaker bot's place |\n|---|---|---:|---:|---:|---:|---:|---:|\n");
        foreach (var id in Ids)
        {
            var weaker = outcomes[(id, MovementSystem.Tap, AutoplayOptions.Handicapped)];
            foreach (var mode in new[] { MovementSystem.Tap, MovementSystem.Slide })
            {
                var o = outcomes[(id, mode, AutoplayOptions.Good)];
                report.Append(CultureInfo.InvariantCulture, $"| {id} | {mode} | {o.GameSeconds:0.0} | {o.Time:0.0} | {o.Place} | {o.Multiplier}x | {o.Coins} | {(weaker.State == GameState.EndGame ? weaker.Place.ToString(CultureInfo.InvariantCulture) : "did not finish")} |\n");
            }
        }

        output.WriteLine(report.ToString());
        WriteReport(report.ToString());
        foreach (var id in Ids)
        {
            foreach (var mode in new[] { MovementSystem.Tap, MovementSystem.Slide })
            {
                var o = outcomes[(id, mode, AutoplayOptions.Good)];
                Assert.True(o.State == GameState.EndGame, $"level {id} ({mode}): the bot did not reach the end ({o})");
                Assert.True(o.Time <= 2 * maxTimes[id], $"level {id} ({mode}): {o.Time} s is over twice maxTime {maxTimes[id]}");
                if (id <= LevelsWonByTheBot)
                {
                    Assert.True(o.Place == 1, $"level {id} ({mode}): the bot finished in place {o.Place}");
                }
            }
        }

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

    private static void WriteReport(string table)
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "QuadraDash.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        if (dir is null)
        {
            return;
        }

        Directory.CreateDirectory(Path.Combine(dir, "artifacts"));
        File.WriteAllText(Path.Combine(dir, "artifacts", "levels-report.md"), "# Levels report (autoplay bot, upgrade level 0, seed 3)\n\n" + table);
    }
}
