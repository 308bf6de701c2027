/*
 * Checks terrain reading at two levels. The course tests build real ground with Build, cast the
 * rays once through Probe and ask the AIControl for its form, so physics, layers and
 * classification run together. The rule tests skip physics: Hits makes a list of points by hand
 * and passes it to TerrainClassifier, which pins down thresholds and precedence. Both levels rest
 * on the same spacing of 0.15, where 33 whole steps give 34 hits because the probe at distance 0
 * counts too.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Racers.AI;

/// <summary>
/// What a computer racer (the Standard variant: probes every 0.15 up to 5 ahead, 33 expected) reads from fixture
/// courses: its real probes through the physics, then the classification.
/// </summary>
public sealed class TerrainReadingTests
{
    // Off the probe grid, so that no ray lands exactly on a step's edge.
    private const float RacerZ = 0.07f;

    /// <summary>
    /// The array holds the full set of forms a course may give over the seeds, in no particular
    /// order. One entry means that the seed must not matter; two mean that both must turn up.
    /// </summary>
    public static TheoryData<string, Transformation[]> Courses => new()
    {
        { "flat", [Transformation.Car] },
        { "stairs 3 ahead", [Transformation.Human] },
        { "water ahead", [Transformation.Glider] },
        { "gap after 10 probes", [Transformation.Glider] },
        { "ramp 0.01 per probe", [Transformation.Car] },
        { "ramp 0.05 per probe", [Transformation.Human, Transformation.Car] },
        { "steps rising 0.5 with flat pairs", [Transformation.Human] },
        { "drop of 6", [Transformation.Glider, Transformation.Car] },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void Course_reads_as_the_form_that_suits_it(string course, Transformation[] expected)
    {
        // Each seed gets a new world and a new course, so only the random source differs between
        // rounds. A set drops repeats, so a single stray form on a course with one answer is
        // enough to fail the comparison.
        var seen = new HashSet<Transformation>();
        for (var seed = 0; seed < 24; seed++)
        {
            using var world = RaceWorld.Start(seed);
            Build(world.Course, course);
            var ai = Probe(world);
            seen.Add(ai.ReturnTargetTransformation());
        }

        // Where the choice is a coin flip, both forms come up over the seeds.
        Assert.Equal(expected.OrderBy(t => t), seen.OrderBy(t => t));
    }

    [Fact]
    public void Probes_give_one_nearest_hit_each_and_see_the_water_surface_and_the_layers()
    {
        // Three treads of 0.6 put stairs from 2 to 3.8, where the water begins. From z = 0.07,
        // probes 13 to 24 (z 2.02 to 3.67) meet stairs and probes 25 to 33 (z 3.82 to 5.02) meet
        // water, so one cast covers road, stairs and water.
        using var world = RaceWorld.Start();
        world.Course.Flat(-5f, 2f).Stairs(2f, 3).Combine();
        world.Course.Water(3.8f, 20f, surface: 0.1f);
        var ai = Probe(world);

        Assert.Equal(33, ai.totalExpectedChecks);
        // d = 0, 0.15 … 4.95: one hit per probe, the nearest, nearest probe first.
        Assert.Equal(34, ai.currentPointList.Count);
        // A point's origin is where the ray hit, not where it started, and its direction is the
        // surface normal, which is straight up on flat road.
        var first = ai.currentPointList[0];
        Near.Equal(new Vector3(0f, 0f, RacerZ), first.origin, 1e-3f);
        Near.Equal(Vector3.UnitY, first.direction, 1e-4f);
        Assert.False(first.isStair || first.isWater);
        Assert.Contains(ai.currentPointList, p => p.isStair && !p.isWater && p.origin.Z is > 2f and < 3.8f);
        // Over the water the trigger's surface is the hit, not the pit floor below it.
        var overWater = ai.currentPointList.Where(p => p.origin.Z > 3.8f).ToList();
        // Assert.All passes on an empty list, so this check must come first.
        Assert.NotEmpty(overWater);
        Assert.All(overWater, p => Assert.True(p.isWater && MathF.Abs(p.origin.Y - 0.1f) < 1e-3f));
        // Stairs lie nearer than the water here, and they decide. The hand-made "water before
        // stairs" case has the opposite order and the opposite answer.
        Assert.Equal(Transformation.Human, ai.ReturnTargetTransformation());
    }

    [Fact]
    public void A_plan_reuses_its_point_list()
    {
        using var world = RaceWorld.Start();
        world.Course.Flat(-5f, 20f).Combine();
        var ai = Probe(world);
        // Probe has already cast once, so this is a filled list. After the second cast a count of
        // 34 rather than 68 shows that the old points were cleared, and the unchanged capacity
        // that the storage did not grow.
        var list = ai.currentPointList;
        var capacity = list.Capacity;
        ai.GenerateRayList();
        Assert.Same(list, ai.currentPointList);
        Assert.Equal(capacity, list.Capacity);
        Assert.Equal(34, list.Count);
    }

    /// <summary>
    /// The cases sit on either side of the limits: rises of 0.15 and 1.25 give Car while 1 gives
    /// Human, and a drop of 4 gives Car where the course with a drop of 6 can also give Glider.
    /// </summary>
    [Theory]
    [InlineData("stairs among too few hits", Transformation.Human)]
    [InlineData("water before stairs", Transformation.Glider)]
    [InlineData("noise below a millimetre", Transformation.Car)]
    [InlineData("rises of 0.15 are too low for steps", Transformation.Car)]
    [InlineData("rises of 1 are steps", Transformation.Human)]
    [InlineData("rises of 1.25 are too high for steps", Transformation.Car)]
    [InlineData("drop of 4 is no drop", Transformation.Car)]
    public void Classification_rules_apply_in_their_order(string hits, Transformation expected) =>
        Assert.Equal(expected, TerrainClassifier.Classify(Hits(hits), 33, new RaceRandom()));

    [Theory]
    [InlineData(4f, 26)]
    [InlineData(5f, 33)]
    [InlineData(7f, 46)]
    public void Expected_checks_are_the_whole_steps_of_each_variant(float endCheckDistance, int expected) =>
        Assert.Equal(expected, TerrainProbe.ExpectedChecks(0f, endCheckDistance, 0.15f));

    private static PointInformation[] Hits(string name)
    {
        // Flat ground from 0 to 4.95, the complete set of 34 hits, which most cases then alter.
        // Index times 0.15 is the distance, so index 5 lies at 0.75 and index 9 at 1.35.
        var ground = Enumerable.Range(0, 34).Select(i => Point(i * 0.15f, 0f)).ToArray();
        switch (name)
        {
            case "stairs among too few hits":
                // Two hits out of 33 expected would look like a gap, yet the stair among them must
                // win.
                return [Point(0f, 0f), Point(0.15f, 0f, stair: true)];
            case "water before stairs":
                ground[5] = Point(0.75f, 0f, water: true);
                ground[9] = Point(1.35f, 0.3f, stair: true);
                return ground;
            case "noise below a millimetre":
                // Neighbours differ by 0.0002, up and down in turn, which must still count as
                // level.
                return ground.Select((p, i) => Point(p.origin.Z, i % 2 == 0 ? 0.0001f : -0.0001f)).ToArray();
            case "rises of 0.15 are too low for steps":
                // Integer division groups the hits in fours, so 34 hits give eight rises, between
                // indexes 3 and 4, 7 and 8, and so on.
                return Treads(ground, 0.15f);
            case "rises of 1 are steps":
                return Treads(ground, 1f);
            case "rises of 1.25 are too high for steps":
                return Treads(ground, 1.25f);
            case "drop of 4 is no drop":
                return ground.Select((p, i) => Point(p.origin.Z, i < 17 ? 0f : -4f)).ToArray();
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "Unknown hits.");
        }
    }

    // Four probes a tread: three flat pairs, then one rise.
    private static PointInformation[] Treads(PointInformation[] ground, float rise) =>
        ground.Select((p, i) => Point(p.origin.Z, (i / 4) * rise)).ToArray();

    private static PointInformation Point(float z, float y, bool stair = false, bool water = false) =>
        new(new Vector3(0f, y, z), Vector3.UnitY, stair, water);

    private static void Build(FixtureCourse course, string name)
    {
        switch (name)
        {
            case "flat":
                course.Flat(-5f, 20f);
                break;
            case "stairs 3 ahead":
                // Ten treads of 0.6 reach z = 9, well past the last probe at 5.02, so the end of
                // the stairs is never seen.
                course.Flat(-5f, 3f).Stairs(3f, 10);
                break;
            case "water ahead":
                course.Flat(-5f, 2f).Water(2f, 20f);
                break;
            case "gap after 10 probes":
                // Probes at 0 … 1.35 ahead find the road; beyond, the pit floor is out of the rays' reach.
                course.Flat(-5f, RacerZ + 1.4f).Flat(RacerZ + 1.4f, 20f, top: -12f);
                break;
            case "ramp 0.01 per probe":
                // Grade is rise per unit of z, so dividing by the probe spacing gives a height
                // difference of 0.01 between neighbouring hits.
                course.Ramp(-2f, 20f, 0.01f / 0.15f);
                break;
            case "ramp 0.05 per probe":
                course.Ramp(-2f, 20f, 0.05f / 0.15f);
                break;
            // These steps are on the default layer without the stairs tag, so only the heights of
            // the hits can give them away.
            case "steps rising 0.5 with flat pairs":
                // Treads of four probes: three flat pairs, then a rise of 0.5.
                course.Flat(-5f, 0.3f).Steps(0.3f, 10, 0.6f, 0.5f);
                break;
            case "drop of 6":
                // The edge at 2.5 falls between probes 16 (z 2.47) and 17 (z 2.62): 17 hits on the
                // road, then 17 at -6, which is still within reach of the rays, unlike the floor
                // at -12.
                course.Flat(-5f, 2.5f).Flat(2.5f, 20f, top: -6f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "Unknown course.");
        }

        course.Combine();
    }

    /// <summary>A bare look-ahead at the course start: the computer control alone, its probes cast once.</summary>
    private static AIControl Probe(RaceWorld world)
    {
        // The frame must run after the component is added and before the cast, so that the control
        // and the course have entered the running world.
        var probe = new GameObject("Probe");
        probe.Transform.Position = new Vector3(0f, 0f, RacerZ);
        var ai = probe.AddComponent<AIControl>();
        world.Host.RunFrame();
        ai.GenerateRayList();
        return ai;
    }
}
