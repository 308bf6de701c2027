using Xunit.Abstractions;

namespace Game.Tests.Track;

public sealed class MixedRaceTests
{
    private readonly ITestOutputHelper output;

    public MixedRaceTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Smoke()
    {
        using var world = TrackWorld.Start();
        world.Load(FixtureCourses.Mixed(world.Runtime));
        world.StartRace();
        var pilot = new MixedPilot();
        for (var i = 0; i < 60 * 40; i++)
        {
            pilot.Steer(world);
            world.Host.RunFrame();
            if (i % 30 == 0)
            {
                var p = TrackWorld.PositionOf(world.Player);
                output.WriteLine($"{i / 60f:0.0}s player {p} {world.Player.currentTransformation} {world.Player.currentTerrain} v={world.Player.rb!.Velocity} state={world.Game.CurrentGameState} max={world.Player.carController!.maxMoveSpeed} coins={world.Control.CoinsCollected}");
            }

            if (world.Game.CurrentGameState == GameState.EndGame)
            {
                break;
            }
        }

        foreach (var line in world.Host.LogCapture.Entries.Take(30))
        {
            output.WriteLine(line.ToString());
        }
    }
}
