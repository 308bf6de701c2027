using Engine;
using Orlith;

/// <summary>
/// The tutorial level every new player meets first (id 1000, on no page of the level select): a short meadow course
/// with one of each feature, six zones along it and two slow rookies held at least 3 behind the player, so the player
/// always enters a zone first. Each step asks for one tap along the form cycle Human → Glider → Car → Human.
/// </summary>
public static class TutorialLevel
{
    public const int LevelId = 1000;
    public const string Name = "Level tutorial";

    /// <summary>The rookies slow down once they come within this distance of the player (negative: they stay behind).</summary>
    public const float RivalSlowdownDistance = -3f;

    /// <summary>The world's tutorial level template, built on first use.</summary>
    public static GameObject Template(EngineRuntime runtime) =>
        FrameworkServices.For(runtime).GetState(static framework => new Holder(Build(framework.Runtime))).Level;

    public static GameObject Build(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var course = new CourseBuilder(runtime, Name, TrackThemes.Meadow());
        var draft = course.Draft;
        course.Start(30f).CoinsAt(6f, 8);
        var gap = course.Cursor.Z;
        course.Gap(20f);
        // At the edge itself: the ground brakes a glider hard, so one made further back would crawl to a stop before the gap.
        var t1 = TutorialPieces.Zone(draft, gap + 0.5f);
        var landing = course.Cursor.Z;
        course.Flat(40f).CoinsAt(landing + 12f, 8);
        var t2 = TutorialPieces.Zone(draft, landing + 4f);
        course.Flat(30f);
        var stairs = course.Cursor.Z;
        var t3 = TutorialPieces.Zone(draft, stairs - 6f);
        course.StairsUp(8).Flat(15f);
        var water = course.Cursor.Z;
        var t4 = TutorialPieces.Zone(draft, water - 5f);
        course.Water(30f);
        var exitTop = course.Cursor.Z;
        var exitStart = draft.Segments.Last(s => s.Kind == SurfaceKind.Water).EndZ;
        // Just before the first exit step: a boat cannot climb stairs, so it must meet the zone while it floats.
        var t5 = TutorialPieces.Zone(draft, exitStart - 1.5f);
        course.Flat(20f);
        var t6 = TutorialPieces.Zone(draft, exitTop + 4f);
        var run = course.Cursor.Z;
        course.Flat(40f).CoinsAt(run + 6f, 10).Finish().Dress(LevelId);

        var level = draft.Level;
        level.levelID = LevelId;
        level.minTime = 12f;
        level.maxTime = 40f;
        level.SlowdownDistance = RivalSlowdownDistance;
        level.TransformationChangeSpeedMin = 0.45f;
        level.TransformationChangeSpeedMax = 0.6f;
        level.MaxAITimerDelayMin = 1.4f;
        level.MaxAITimerDelayMax = 1.8f;

        var tutorial = draft.Root.AddComponent<TutorialControl>();
        tutorial.tutorialUIControlTemplate = TutorialOverlayBuilder.Template(runtime);
        tutorial.allSteps =
        [
            Step(t1, Transformation.Glider, "Click or press Space to turn into a glider!", "Drag up or press ↑ to glide!", 0f),
            Step(t2, Transformation.Car, "Click again to become a car!", "Drag right or press → to drive!", 0f),
            Step(t3, Transformation.Human, "Click to run up the stairs!", "Drag left or press ← to run!", 0f),
            Step(t4, Transformation.Boat, "Water turns you into a boat!", "Water turns you into a boat!", 0.3f),
            Step(t5, Transformation.Human, "Click to jump out of the water!", "Drag left or press ← to run!", 0.3f, allowAfter: true),
            Step(t6, Transformation.None, "Change form to win the race!", "Change form to win the race!", 1f, timer: 2.5f, allowAfter: true),
        ];

        var basins = draft.Segments.Where(s => s.Kind == SurfaceKind.Water).Select(s => (s.StartZ, s.EndZ)).ToList();
        var broken = TutorialRules.Check(tutorial, [t1, t2, t3, t4, t5, t6], basins);
        if (broken.Count > 0)
        {
            throw new TrackBuildException(string.Join(" ", broken));
        }

        course.Racers(RacerTemplateBuilder.BuildPlayer(runtime),
            [FixtureCourses.Computer(runtime, ComputerVariant.Rookie), FixtureCourses.Computer(runtime, ComputerVariant.Rookie)]);
        return course.Build();
    }

    private static TutorialControl.TutorialStep Step(TutorialTrigger zone, Transformation target, string tap, string slide, float timeScale,
        float timer = TutorialControl.NoTimer, bool allowAfter = false) => new()
        {
            trigger = zone,
            targetTransformation = target,
            tutorialText = tap,
            tutorialTextSlide = slide,
            timeScale = timeScale,
            timer = timer,
            allowTransformationAfter = allowAfter,
            excludeTutorialFrom = [MovementSystem.Buttons],
        };

    private sealed class Holder(GameObject level)
    {
        public GameObject Level { get; } = level;
    }
}
