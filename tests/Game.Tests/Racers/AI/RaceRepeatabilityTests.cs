using System.Numerics;

namespace Game.Tests.Racers.AI;

/// <summary>The computer racers' choices come from the world's seeded source: the same seed gives the same race.</summary>
public sealed class RaceRepeatabilityTests
{
    [Fact]
    public void The_same_seed_gives_the_same_race_and_another_seed_another()
    {
        var first = Race(seed: 11);
        var again = Race(seed: 11);
        var other = Race(seed: 12);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // The race really went through form changes and ground of every kind.
        Assert.Contains("Car", first, StringComparison.Ordinal);
        Assert.Contains("Human", first, StringComparison.Ordinal);
    }

    /// <summary>Six seconds of a race with varied ground, as one line per frame: every racer's form and pose.</summary>
    private static string Race(int seed)
    {
        using var world = RaceWorld.Start(seed, level =>
        {
            level.TransformationChangeSpeedMin = 0.1f;
            level.TransformationChangeSpeedMax = 0.25f;
            level.MaxAITimerDelayMin = 0.4f;
            level.MaxAITimerDelayMax = 1f;
            level.SlowdownDistance = 15f;
        });
        world.Course.Flat(-10f, 12f).Stairs(12f, 8).Flat(16.8f, 24f, 2.4f).Flat(24f, 34f).Water(34f, 42f, -0.2f, 1f).Flat(42f, 300f).Combine();
        var racers = new List<TransformableCharacter> { world.AddPlayer(Vector3.Zero) };
        foreach (var lane in new[] { -5f, -2.5f, 2.5f, 5f })
        {
            racers.Add(world.AddComputer(new Vector3(lane, 0f, 0f)));
        }

        world.Host.RunFrame();
        world.StartRace();
        var log = new System.Text.StringBuilder();
        for (var frame = 0; frame < 360; frame++)
        {
            world.Host.RunFrame();
            foreach (var racer in racers)
            {
                var p = RaceWorld.PositionOf(racer);
                log.Append(racer.currentTransformation).Append(' ').Append(p.Y.ToString("R", System.Globalization.CultureInfo.InvariantCulture))
                    .Append(' ').Append(p.Z.ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Append(';');
            }

            log.Append('\n');
        }

        return log.ToString();
    }
}
