using System.Numerics;

namespace Game.Tests.Track;

/// <summary>
/// A racer at its top speed running into a water basin: the water makes it a Boat, which crosses at speed and
/// floats without being thrown up. A Boat cannot climb, so it comes to rest at the exit stairs; a tap makes it a
/// runner, which climbs out, stays a runner all the way (the water over the stairs does not turn it back) and runs
/// on at its top speed on the flat.
/// </summary>
public sealed class WaterCrossingTests
{
    private const float Approach = 40f;
    private const float WaterLength = 40f;
    private const float SurfaceDrop = 1f;

    [Theory]
    [InlineData(Transformation.Car, 40f)]
    [InlineData(Transformation.Human, 15f)]
    public void A_racer_becomes_a_boat_crosses_the_water_and_leaves_it_by_the_exit_stairs(Transformation form, float top)
    {
        using var world = TrackWorld.Start();
        foreach (var track in UpgradeManager.Instance!.upgradeInformation)
        {
            track.currentLevel = track.maxLevel;
        }

        var course = new CourseBuilder(world.Runtime, "water", TrackThemes.Meadow()).Start(30f).Flat(50f);
        var waterZ = course.Cursor.Z;
        var approachY = course.Cursor.Y;
        course.Water(WaterLength, SurfaceDrop);
        var exitTopZ = course.Cursor.Z;
        course.Flat(60f).Finish().Racers(RacerTemplateBuilder.BuildPlayer(world.Runtime), []);
        world.Load(course.Build());
        world.StartRace();
        var racer = world.Player;
        racer.SetTransformation(form, false, true);
        var body = racer.rb!;
        body.Position = new Vector3(body.Position.X, approachY, waterZ - Approach);
        body.Velocity = new Vector3(0f, 0f, top);

        // Across the water: a Boat from the basin's edge on, never slower than the approach, never lifted by more
        // than the water's own settling (its depth below the surface, under 1 unit/s).
        var boatTop = racer.boatController!.maxMoveSpeed;
        Assert.Equal(40f, boatTop);
        var surface = approachY - SurfaceDrop;
        var crossing = new List<(float Z, float Forward, float Up, Transformation Form)>();
        for (var step = 0; step < 300 && body.Position.Z < waterZ + WaterLength - 12f; step++)
        {
            world.RunSteps(1);
            if (body.Position.Z > waterZ + 2f)
            {
                crossing.Add((body.Position.Z, body.Velocity.Z, body.Velocity.Y, racer.currentTransformation));
            }
        }

        Assert.True(crossing.Count > 10, $"reached z {body.Position.Z} of the water's {waterZ + WaterLength}.");
        Assert.All(crossing, c => Assert.Equal(Transformation.Boat, c.Form));
        Assert.All(crossing, c => Assert.True(c.Forward >= 0.95f * top, $"boat at {c.Forward} over z {c.Z}, approach {top}."));
        Assert.All(crossing, c => Assert.True(c.Up <= 1f, $"boat thrown up at {c.Up} over z {c.Z}."));
        Assert.InRange(body.Position.Y, surface - 0.5f, surface + 0.5f);

        // At the exit stairs the Boat stops: it neither climbs nor leaves the water as a Boat.
        world.RunSteps(100);
        Assert.Equal(Transformation.Boat, racer.currentTransformation);
        Assert.True(body.Position.Z < exitTopZ, $"a boat climbed the exit to z {body.Position.Z}.");
        Assert.True(body.Position.Y < approachY - 0.4f, $"a boat climbed to y {body.Position.Y}.");
        Assert.InRange(body.Velocity.Y, -5f, 1f);

        // A tap: the runner climbs out and keeps its form on the stairs under the water.
        racer.IncrementTransformation();
        Assert.Equal(Transformation.Human, racer.currentTransformation);
        var forms = new HashSet<Transformation>();
        var after = new List<float>();
        for (var step = 0; step < 600 && after.Count < 25; step++)
        {
            world.RunSteps(1);
            forms.Add(racer.currentTransformation);
            if (body.Position.Z > exitTopZ + 10f)
            {
                after.Add(body.Velocity.Z);
            }
        }

        Assert.Equal([Transformation.Human], forms);
        Assert.Equal(25, after.Count);
        Assert.InRange(body.Position.Y, approachY - 0.1f, approachY + 0.6f);
        Assert.All(after, v => Assert.True(v >= 0.95f * 15f, $"runner at {v} after leaving the water."));
    }
}
