using System.Numerics;

namespace Game.Tests.Track;

/// <summary>
/// Racers driven by their own controllers at their top speeds across every kind of join the kit makes, on one
/// seamless ground: the join neither brakes them nor kicks them up.
/// </summary>
public sealed class TrackKitJoinTests
{
    private const float Approach = 40f;

    public static TheoryData<string, Transformation> Joins()
    {
        var data = new TheoryData<string, Transformation>();
        foreach (var join in new[] { "flat-flat", "flat-ramp", "ramp-flat", "drop", "finish-runway" })
        {
            data.Add(join, Transformation.Car);
            data.Add(join, Transformation.Human);
        }

        data.Add("steps-down", Transformation.Car);
        data.Add("stairs-top", Transformation.Human);
        return data;
    }

    [Theory]
    [MemberData(nameof(Joins))]
    public void A_racer_crosses_a_join_at_speed_without_a_kick(string join, Transformation form)
    {
        using var world = TrackWorld.Start();
        foreach (var track in UpgradeManager.Instance!.upgradeInformation)
        {
            track.currentLevel = track.maxLevel;
        }

        var course = new CourseBuilder(world.Runtime, join, TrackThemes.Meadow()).Start(30f);
        var joinZ = Lay(course, join);
        course.Flat(60f).Finish().Racers(RacerTemplateBuilder.BuildPlayer(world.Runtime), []);
        world.Load(course.Build());
        world.StartRace();
        var racer = world.Player;
        racer.SetTransformation(form, false, true);
        var top = form == Transformation.Car ? racer.carController!.maxMoveSpeed : racer.humanController!.maxMoveSpeed;
        Assert.Equal(form == Transformation.Car ? 40f : 15f, top);
        var body = racer.rb!;
        body.Position = new Vector3(body.Position.X, course.Draft.PathHeightAt(joinZ - Approach), joinZ - Approach);
        body.Velocity = new Vector3(0f, 0f, top);

        // A kick lifts the racer off both surfaces of the join; leaving a crest or meeting a ramp lifts it off one only.
        var approachNormal = SurfaceNormal(course.Draft, joinZ - 1f);
        var before = new List<float>();
        var approachLift = 0f;
        var after = new List<(float Forward, float Kick)>();
        for (var step = 0; step < 400 && after.Count < 25; step++)
        {
            world.RunSteps(1);
            var z = body.Position.Z;
            var normal = SurfaceNormal(course.Draft, z);
            var velocity = body.Velocity;
            var alongSurface = (velocity - (Vector3.Dot(velocity, normal) * normal)).Length();
            if (z < joinZ && z > joinZ - 8f)
            {
                before.Add(alongSurface);
                // A runner hops up stairs by itself; only more than its own hop counts as a kick.
                approachLift = MathF.Max(approachLift, Vector3.Dot(velocity, approachNormal));
            }
            else if (z >= joinZ)
            {
                after.Add((alongSurface, MathF.Min(Vector3.Dot(velocity, normal), Vector3.Dot(velocity, approachNormal))));
            }
        }

        Assert.NotEmpty(before);
        Assert.Equal(25, after.Count);
        var speed = before.Average();
        Assert.All(after, a => Assert.True(a.Forward >= 0.95f * speed, $"{join}: forward {a.Forward} after the join, {speed} before."));
        Assert.All(after, a => Assert.True(a.Kick - approachLift <= 1f, $"{join}: thrown up at {a.Kick} after the join ({approachLift} before)."));
    }

    /// <summary>Lays the join after the start and answers its z.</summary>
    private static float Lay(CourseBuilder course, string join)
    {
        switch (join)
        {
            case "flat-flat":
                course.Flat(50f);
                return course.Cursor.Z;
            case "flat-ramp":
                course.Flat(50f);
                var at = course.Cursor.Z;
                course.Ramp(20f, 0.3f);
                return at;
            case "ramp-flat":
                course.Flat(10f).Ramp(45f, 0.2f);
                return course.Cursor.Z;
            case "drop":
                course.Flat(50f);
                var edge = course.Cursor.Z;
                course.Drop(0.5f);
                return edge;
            case "steps-down":
                course.Flat(50f);
                var first = course.Cursor.Z;
                course.StepsDown(3, 0.3f, 8f);
                return first;
            case "stairs-top":
                course.Flat(10f).StairsUp(30, 0.4f, 2f);
                return course.Cursor.Z;
            case "finish-runway":
                course.Flat(50f);
                return course.Cursor.Z;
            default:
                throw new ArgumentOutOfRangeException(nameof(join), join, "Unknown join.");
        }
    }

    private static Vector3 SurfaceNormal(LevelDraft draft, float z)
    {
        var segment = draft.SegmentAt(z);
        if (segment is not { } s || s.EndZ <= s.StartZ)
        {
            return Vector3.UnitY;
        }

        var slope = (s.EndY - s.StartY) / (s.EndZ - s.StartZ);
        return Vector3.Normalize(new Vector3(0f, 1f, -slope));
    }
}
