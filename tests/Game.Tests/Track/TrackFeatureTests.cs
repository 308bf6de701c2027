using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Track;

public sealed class TrackFeatureTests
{
    [Fact]
    public void A_coin_picked_up_behind_the_player_never_falls_further_behind_and_counts_once()
    {
        using var world = TrackWorld.Start();
        var racer = world.AddBareRacer(Vector3.Zero);
        var coin = Coin(new Vector3(0f, 1f, -2f), radius: 2.6f);
        world.RunSteps(1);
        Assert.Same(racer.GetComponent<PlayerControl>(), coin.currentCharacterTarget);
        Assert.Equal(-2f, coin.minZ, 3);

        racer.rb!.Velocity = new Vector3(0f, 0f, 12f);
        var worst = 0f;
        for (var frame = 0; frame < 240 && coin.IsAlive; frame++)
        {
            world.Host.RunFrame();
            if (coin.IsAlive)
            {
                worst = MathF.Min(worst, coin.Transform.Position.Z - racer.Transform.Position.Z);
            }
        }

        Assert.False(coin.IsAlive);
        Assert.True(worst >= -2f - 1e-4f, $"The coin trailed {worst} behind.");
        world.Host.RunFrames(10);
        var control = racer.GetComponent<PlayerControl>()!;
        Assert.Equal(1, control.CoinsCollected);
        Assert.Equal(1, world.Host.Haptics.LightTaps);
        var sparkle = world.Runtime.FindObjectsOfType<ResourceManagedParticleSystem>().Single(s => s.GameObject.ActiveSelf);
        Assert.Same(racer.Transform, sparkle.Transform.Parent);
    }

    [Fact]
    public void A_computer_racer_passes_through_a_coin()
    {
        using var world = TrackWorld.Start();
        var racer = world.AddBareRacer(new Vector3(0f, 0f, -3f), player: false, computer: true);
        var coin = Coin(new Vector3(0f, 1f, 0f));
        world.RunSteps(1);
        racer.rb!.Velocity = new Vector3(0f, 0f, 10f);

        world.RunSteps(40);

        Assert.True(TrackWorld.PositionOf(racer).Z > 4f);
        Assert.True(coin.IsAlive);
        Assert.Null(coin.currentCharacterTarget);
        Assert.Equal(new Vector3(0f, 1f, 0f), coin.Transform.Position);
    }

    [Fact]
    public void Half_a_second_on_a_default_boost_pad_adds_10_units_per_second()
    {
        using var world = TrackWorld.Start();
        var pad = Trigger("Pad", new Vector3(0f, 0.75f, 0f), new Vector3(16f, 1.5f, 10f), GamePhysicsSettings.TriggersLayer).AddComponent<BoostPadControl>();
        Assert.Equal(20f, pad.moveSpeedPerSecond);
        var racer = world.AddBareRacer(new Vector3(0f, 0.2f, -2f));
        world.RunSteps(1);
        var start = racer.rb!.Velocity.Z;

        world.RunSteps(25);

        Assert.Equal(start + 10f, racer.rb.Velocity.Z, 1);
    }

    [Theory]
    [InlineData(-0.4f, 0.4f)]
    [InlineData(0.5f, 0f)]
    public void Water_lifts_a_racer_below_its_surface_by_its_depth_and_reports_water_either_way(float height, float lift)
    {
        using var world = TrackWorld.Start();
        Water(new Vector3(0f, 2f, 0f));
        var racer = world.AddBareRacer(new Vector3(0f, 2f + height, 0f));

        world.RunSteps(1);

        Assert.Equal(Terrain.Water, racer.currentTerrain);
        Assert.Equal(lift, racer.rb!.Velocity.Y, 3);
    }

    [Fact]
    public void A_racer_on_stairs_entering_water_keeps_the_stairs_and_its_form()
    {
        using var world = TrackWorld.Start();
        Water(new Vector3(0f, 2f, 10f));
        var racer = world.AddBareRacer(new Vector3(0f, 1.6f, 0f));
        world.Host.RunFrame();
        racer.onlyAllowedTransformation = Transformation.None;
        world.Game.SetGameState(GameState.InGame);
        racer.TrySetCurrentTerrain(Terrain.Stairs);

        racer.rb!.Position = new Vector3(0f, 1.6f, 10f);
        world.RunSteps(3);

        Assert.Equal(Terrain.Stairs, racer.currentTerrain);
        Assert.Equal(Transformation.Human, racer.currentTransformation);
        Assert.Equal(0f, racer.rb.Velocity.Y, 3);
    }

    [Fact]
    public void The_world_water_moves_under_the_finish_line()
    {
        using var world = TrackWorld.Start();
        var water = Water(new Vector3(3f, -20f, 7f));
        water.isWorldWater = true;
        water.Transform.LocalScale = new Vector3(1f, 1f, 20f);
        world.Host.RunFrames(3);
        Assert.Equal(7f, water.Transform.Position.Z);

        new GameObject("Finish") { Transform = { Position = new Vector3(0f, 0f, 500f) } }.AddComponent<FinishLineControl>();
        world.Host.RunFrames(2);

        Assert.Equal(new Vector3(3f, -20f, 400f), water.Transform.Position);
    }

    [Fact]
    public void A_clearing_pass_removes_blocks_well_behind_the_player_one_block_a_frame()
    {
        using var world = TrackWorld.Start();
        var racer = world.AddBareRacer(new Vector3(0f, 0f, 30f));
        var wall = new GameObject("Wall").AddComponent<CollidableWallControl>();
        var blocks = Enumerable.Range(0, 8).Select(i => new GameObject("Block " + i)).ToArray();
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i].Transform.SetParent(wall.Transform);
            blocks[i].Transform.Position = new Vector3(i - 4f, 0.5f, i % 2 == 0 ? 18f : 22f);
        }

        blocks[5].SetActive(false);
        wall.allBlocks = blocks;
        world.Host.RunFrame();
        world.Game.SetGameState(GameState.InGame);
        Assert.Same(racer, wall.playerCharacter);

        var seen = 0;
        for (var frame = 0; frame < 8 * 60 + 20; frame++)
        {
            world.Host.RunFrame();
            Assert.InRange(wall.BlocksExamined - seen, 0, 1);
            seen = wall.BlocksExamined;
        }

        Assert.Equal(7, seen);
        for (var i = 0; i < blocks.Length; i++)
        {
            Assert.Equal(i % 2 == 1 && i != 5, blocks[i].ActiveSelf);
        }
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(50f, 40f)]
    public void Wind_lines_show_only_above_40_units_per_second_at_0_8_times_the_speed(float speed, float emission)
    {
        using var world = TrackWorld.Start();
        var racer = world.AddBareRacer(Vector3.Zero);
        var lines = new GameObject("WindLines");
        lines.Transform.SetParent(racer.Transform);
        lines.Transform.LocalPosition = new Vector3(0f, 1.5f, 4f);
        var ps = lines.AddComponent<ParticleSystem>();
        ParticlePresets.WindLines(ps);
        var wind = lines.AddComponent<WindlineControl>();
        wind.windLineSystem = ps;
        wind.followTransform = racer.Transform;
        world.Host.RunFrame();
        Assert.Null(lines.Transform.Parent);
        racer.rb!.Velocity = new Vector3(0f, 0f, speed);
        world.RunSteps(5);
        Assert.Equal(0f, ps.Emission.RateOverTimeMultiplier);

        world.Game.SetGameState(GameState.InGame);
        world.RunSteps(5);

        Assert.Equal(emission, ps.Emission.RateOverTimeMultiplier, 2);
        // Placed before the step moves the racer on.
        Assert.Equal(racer.Transform.Position.Z + 4f - (speed * GamePhysicsSettings.FixedStep), lines.Transform.Position.Z, 3);
    }

    [Fact]
    public void The_moving_water_surface_comes_on_half_a_second_after_the_level_starts()
    {
        using var world = TrackWorld.Start();
        var surface = new GameObject("Surface");
        surface.SetActive(false);
        new GameObject("Water").AddComponent<FluidEffectEnabler>().objParent = surface;

        world.Host.RunSeconds(0.45);
        Assert.False(surface.ActiveSelf);
        world.Host.RunSeconds(0.1);
        Assert.True(surface.ActiveSelf);
    }

    [Fact]
    public void Stair_data_answers_the_height_of_the_step_under_a_point()
    {
        using var world = TrackWorld.Start();
        var stairs = new GameObject("Stairs") { Transform = { Position = new Vector3(0f, 0f, 10f) } }.AddComponent<StairControl>();
        stairs.allStairs = [new Stair(0f, 1.5f, 0.5f), new Stair(1.5f, 3f, 1f)];

        Assert.Equal(0.5f, stairs.ReturnStairYPosition(new Vector3(0f, 9f, 10f)));
        Assert.Equal(1f, stairs.ReturnStairYPosition(new Vector3(0f, 0f, 11.5f)));
        Assert.Null(stairs.ReturnStairYPosition(new Vector3(0f, 0f, 13f)));
        Assert.Null(stairs.ReturnStairYPosition(new Vector3(0f, 0f, 9.9f)));
    }

    private static CollectableCoinControl Coin(Vector3 position, float radius = FeaturePieces.CoinRadius)
    {
        var coin = new GameObject("Coin") { Layer = GamePhysicsSettings.TriggersLayer };
        coin.Transform.Position = position;
        var sphere = coin.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        return coin.AddComponent<CollectableCoinControl>();
    }

    private static WaterBodyControl Water(Vector3 surface)
    {
        var water = Trigger("Water", surface, new Vector3(16f, 4f, 10f), GamePhysicsSettings.WaterLayer);
        water.GetComponent<BoxCollider>()!.Center = new Vector3(0f, -1f, 0f);
        return water.AddComponent<WaterBodyControl>();
    }

    private static GameObject Trigger(string name, Vector3 position, Vector3 size, int layer)
    {
        var piece = new GameObject(name) { Layer = layer };
        piece.Transform.Position = position;
        var box = piece.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return piece;
    }
}
