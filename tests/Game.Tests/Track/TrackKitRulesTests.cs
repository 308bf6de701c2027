using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.Track;

public sealed class TrackKitRulesTests
{
    public static TheoryData<string, string> BrokenCourses => new()
    {
        { "ramp", "Ramp 1" },
        { "stairs rise", "Stairs up 1" },
        { "shallow gap", "Gap 1" },
        { "walls too close", "Wall 2" },
        { "short boost pad", "Boost pad 1" },
        { "pad on stairs", "Boost pad 1" },
        { "short start", "Start" },
        { "ground under stairs", "Stairs up 1 step 3" },
        { "stray collider", "Stray" },
        { "narrow piece", "Narrow" },
        { "trigger on the ground layer", "Loose trigger" },
    };

    [Theory]
    [MemberData(nameof(BrokenCourses))]
    public void A_course_breaking_a_kit_rule_fails_to_build_naming_the_piece(string fault, string piece)
    {
        using var world = TrackWorld.Start();

        var error = Assert.Throws<TrackBuildException>(() => Broken(world.Runtime, fault).Build());

        Assert.Contains("'" + piece + "'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_walkable_piece_of_mixed_is_one_seamless_ground_that_still_reports_each_piece()
    {
        using var world = TrackWorld.Start();
        var template = FixtureCourses.Mixed(world.Runtime, withRacers: false);
        var pieces = template.Transform.Find("Ground")!.GameObject.GetComponentsInChildren<BoxCollider>(includeInactive: true).Count;
        world.Load(template);
        world.RunSteps(1);

        var ground = world.Level!.Transform.Find("Ground")!.GameObject.GetComponent<MeshCollider>()!;
        Assert.Equal(pieces, ground.PieceCount);
        var physics = PhysicsWorld.For(world.Runtime);
        Assert.True(physics.Raycast(new Vector3(0f, 10f, 35f), -Vector3.UnitY, out var stairs, 20f, GamePhysicsSettings.TerrainProbeMask));
        Assert.Equal(GamePhysicsSettings.StairsLayer, stairs.Collider!.GameObject.Layer);
        Assert.Equal(GamePhysicsSettings.StairsTag, stairs.Collider.GameObject.Tag);
        Assert.True(physics.Raycast(new Vector3(0f, 10f, 50f), -Vector3.UnitY, out var flat, 20f, GamePhysicsSettings.GroundMask));
        Assert.Equal(4f, flat.Point.Y, 4);
        // Over the water the probes meet the water before the basin floor.
        Assert.True(physics.Raycast(new Vector3(0f, 10f, FixtureCourses.MixedLayout.WaterStart + 5f), -Vector3.UnitY, out var water, 20f, GamePhysicsSettings.TerrainProbeMask));
        Assert.Equal(GamePhysicsSettings.WaterLayer, water.Collider!.GameObject.Layer);
        var merged = world.Level.Transform.Find("Visuals")!.ChildCount;
        Assert.InRange(merged, 5, 40);
    }

    [Fact]
    public void Building_fills_the_lists_and_links_the_components_read_and_readies_every_water()
    {
        using var world = TrackWorld.Start();
        var course = new CourseBuilder(world.Runtime, "Authored", TrackThemes.Meadow()).Start(30f).Flat(40f).WallAt(50f).Finish();
        var pond = LevelDraft.Child(course.Draft.Features, "Pond", new Vector3(0f, -40f, 40f));
        pond.AddComponent<WaterBodyControl>();

        var level = course.Build();

        Assert.Equal(GamePhysicsSettings.WaterLayer, pond.Layer);
        Assert.True(pond.GetComponent<BoxCollider>()!.IsTrigger);
        var wall = level.GetComponentInChildren<CollidableWallControl>()!;
        Assert.Equal(FeaturePieces.WallRows * FeaturePieces.WallColumns, wall.allBlocks.Length);
        Assert.All(wall.allBlocks, b => Assert.Same(wall.Transform, b.Transform.Parent));
        var stack = level.GetComponentInChildren<FinalWallManager>(includeInactive: true)!;
        Assert.Equal(Enumerable.Range(2, 9), stack.groupManagers.Select(w => w.multiplier));
        Assert.All(stack.groupManagers, w =>
        {
            Assert.Same(stack, w.parentManager);
            Assert.Equal(w.multiplier == 10 ? 30 : 6, w.finalWallCubes.Count);
            Assert.All(w.finalWallCubes, c => Assert.Same(w, c.parentGrouping));
        });
        Assert.False(level.Transform.Find("Features/EndArea")!.GameObject.ActiveSelf);
    }

    private static CourseBuilder Broken(EngineRuntime runtime, string fault)
    {
        var course = new CourseBuilder(runtime, fault, TrackThemes.Meadow());
        if (fault == "short start")
        {
            return course.Start(12f);
        }

        course.Start(30f);
        switch (fault)
        {
            case "ramp":
                course.Ramp(10f, 0.7f);
                break;
            case "stairs rise":
                course.StairsUp(4, 1f);
                break;
            case "shallow gap":
                course.Gap(10f, 8f);
                break;
            case "walls too close":
                course.Flat(60f).WallAt(40f).WallAt(60f).Finish();
                break;
            case "short boost pad":
                course.Flat(40f).BoostPadAt(40f, 5f);
                break;
            case "pad on stairs":
                course.StairsUp(8).BoostPadAt(31f, 8f);
                break;
            case "ground under stairs":
                course.StairsUp(6).Flat(30f).Finish();
                Box(course.Draft.Ground, "Hidden floor", new Vector3(0f, 0.5f, 33.75f), new Vector3(16f, 1f, 1f), GamePhysicsSettings.DefaultLayer);
                break;
            case "stray collider":
                course.Flat(40f).Finish();
                Box(course.Draft.Features, "Stray", new Vector3(0f, 5f, 50f), new Vector3(2f, 2f, 2f), GamePhysicsSettings.DefaultLayer);
                break;
            case "narrow piece":
                course.Flat(40f).Finish();
                Box(course.Draft.Ground, "Narrow", new Vector3(0f, -0.5f, 80f), new Vector3(10f, 1f, 10f), GamePhysicsSettings.DefaultLayer);
                break;
            case "trigger on the ground layer":
                course.Flat(40f).Finish();
                Box(course.Draft.Features, "Loose trigger", new Vector3(0f, 1f, 40f), new Vector3(16f, 2f, 2f), GamePhysicsSettings.DefaultLayer).IsTrigger = true;
                break;
        }

        return course;
    }

    private static BoxCollider Box(GameObject parent, string name, Vector3 centre, Vector3 size, int layer)
    {
        var piece = LevelDraft.Child(parent, name);
        piece.Layer = layer;
        piece.Transform.Position = centre;
        var box = piece.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
