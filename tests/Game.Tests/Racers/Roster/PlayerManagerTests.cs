using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Racers.Roster;

/// <summary>The roster: registration, the player's racer, colour sets for the computer racers, and places.</summary>
public sealed class PlayerManagerTests
{
    [Fact]
    public void Racers_are_placed_by_z_and_racers_level_keep_their_previous_order()
    {
        using var world = RaceWorld.Start();
        // No ground: every racer keeps its authored position, frozen until the race starts.
        var a = world.AddComputer(new Vector3(-6f, 0f, 80f));
        var b = world.AddComputer(new Vector3(-3f, 0f, 95f));
        var c = world.AddComputer(new Vector3(3f, 0f, 95f));
        var d = world.AddPlayer(new Vector3(0f, 0f, 120f));
        var raised = new List<int>();
        world.Host.RunFrame();
        d.OnPlaceChanged += raised.Add;
        world.Host.RunFrame();

        Assert.Equal([a, b, c, d], world.Roster.allPlayersConstant);
        Assert.Equal([1, 2, 3, 4], new[] { d, b, c, a }.Select(r => r.CurrentPlace));
        Assert.Equal([d, b, c, a], world.Roster.ReturnAllPlayers());

        // c passes b for a frame, then they are level again: c keeps the place it had.
        Move(c, 100f);
        world.Host.RunFrame();
        Move(c, 95f);
        world.Host.RunFrames(2);
        Assert.Equal([1, 2, 3, 4], new[] { d, c, b, a }.Select(r => r.CurrentPlace));
        // Raised every frame, also when the place did not change.
        Assert.Equal([1, 1, 1, 1], raised);
    }

    [Fact]
    public void Finished_racers_keep_their_place_and_the_rest_are_placed_behind_them()
    {
        using var world = RaceWorld.Start();
        var leader = world.AddComputer(new Vector3(-3f, 0f, 100f));
        var second = world.AddComputer(new Vector3(3f, 0f, 90f));
        var player = world.AddPlayer(new Vector3(0f, 0f, 80f));
        var last = world.AddComputer(new Vector3(6f, 0f, 70f));
        world.Host.RunFrames(2);

        leader.Finish();
        // The ones still racing now lead the finished one's old position, yet place behind it.
        Move(second, 150f);
        Move(player, 140f);
        world.Host.RunFrame();

        Assert.False(leader.GameObject.ActiveSelf);
        Assert.Equal(1, leader.CurrentPlace);
        Assert.Equal([2, 3, 4], new[] { second, player, last }.Select(r => r.CurrentPlace));

        player.Finish();
        world.Host.RunFrame();
        // The player finished behind a computer racer: it keeps its place, it does not win.
        Assert.Equal(3, player.CurrentPlace);
        Assert.Equal([3, 4], new[] { second, last }.Select(r => r.CurrentPlace));
        Assert.Equal([second, last], world.Roster.allPlayers);
    }

    [Fact]
    public void Computer_racers_get_distinct_colour_sets_until_none_is_left()
    {
        var sets = Enumerable.Range(0, 4).Select(i => new PlayerColorSet(
            new Material("light" + i), new Material("dark" + i), new Material("lightAccessory" + i), new Material("darkAccessory" + i))).ToList();
        using var world = RaceWorld.Start(colorSets: sets.ToList());
        var racers = Enumerable.Range(0, 5).Select(i => world.AddComputer(new Vector3(i, 0f, 0f))).ToList();
        var player = world.AddPlayer(new Vector3(0f, 0f, -5f));
        world.Host.RunFrame();

        var given = racers.Select(r => SlotsOf(r)).ToList();
        var coloured = given.Where(m => m[0] != TestRacer.AuthoredLight).ToList();
        Assert.Equal(4, coloured.Count);
        Assert.Equal(4, coloured.Select(m => m[0]).Distinct().Count());
        Assert.All(coloured, m => Assert.Contains(sets, s => s.lightColor == m[0] && s.darkColor == m[1]));
        // The fifth keeps its authored colours, and so does the player.
        Assert.Single(given, m => m[0] == TestRacer.AuthoredLight && m[1] == TestRacer.AuthoredDark);
        Assert.Equal([TestRacer.AuthoredLight, TestRacer.AuthoredDark], SlotsOf(player));
        Assert.Single(world.Host.LogCapture.Messages(LogLevel.Error), PlayerManager.OutOfColorsMessage);
        Assert.Empty(world.Roster.allAIPlayerColors);
    }

    [Fact]
    public void The_player_racer_is_found_in_the_roster_or_else_in_the_scene()
    {
        using var world = RaceWorld.Start();
        world.AddComputer(Vector3.Zero);
        world.Host.RunFrame();

        Assert.Null(world.Roster.PlayerCharacter);
        Assert.Null(world.Roster.ReturnPlayerCharacter());
        Assert.Single(world.Host.LogCapture.Messages(LogLevel.Error), PlayerManager.NoPlayerMessage);

        // A player racer that is in the scene but has not registered yet is still found.
        var player = world.AddPlayer(new Vector3(0f, 0f, 10f));
        Assert.Same(player, world.Roster.ReturnPlayerCharacter());
        world.Host.RunFrame();
        Assert.Same(player, world.Roster.PlayerCharacter);
        Assert.Same(player, world.Roster.ReturnPlayerCharacter());
    }

    [Fact]
    public void Each_registration_is_announced_after_the_racer_is_listed()
    {
        using var world = RaceWorld.Start();
        var seen = new List<(TransformableCharacter Racer, int Listed)>();
        world.Roster.OnTransformableCharacterAdded += r => seen.Add((r, world.Roster.allPlayersConstant.Count));
        var first = world.AddPlayer(Vector3.Zero);
        var second = world.AddComputer(new Vector3(3f, 0f, 0f));
        world.Host.RunFrame();

        Assert.Equal([(first, 1), (second, 2)], seen);
    }

    [Fact]
    public void A_second_roster_removes_its_own_object()
    {
        using var world = RaceWorld.Start();
        var roster = world.Roster;
        var extra = new GameObject("Extra roster");
        extra.AddComponent<PlayerManager>();
        Assert.False(extra.IsAlive);
        Assert.Same(roster, PlayerManager.Instance);
    }

    private static Material?[] SlotsOf(TransformableCharacter racer) =>
        racer.GetComponentInChildren<MeshRenderer>()!.SharedMaterials;

    private static void Move(TransformableCharacter racer, float z)
    {
        var p = RaceWorld.PositionOf(racer);
        racer.rb!.Position = new Vector3(p.X, p.Y, z);
    }
}
