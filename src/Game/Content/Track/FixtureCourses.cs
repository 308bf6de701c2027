using Engine;

/// <summary>
/// Two courses built in code. "straight": a start, a flat and the finish. "mixed": stairs, a gap, water with exit
/// stairs, walls, boost pads, coins on every feature, and the finish. Both carry the player and four computer racers
/// unless told otherwise.
/// </summary>
public static class FixtureCourses
{
    public const string StraightName = "straight";
    public const string MixedName = "mixed";
    public const int StraightLevelId = 901;
    public const int MixedLevelId = 902;

    /// <summary>The computer racers of a fixture, left to right of the player.</summary>
    public static readonly ComputerVariant[] Opponents = [ComputerVariant.Standard, ComputerVariant.Pro, ComputerVariant.Rookie, ComputerVariant.Standard];

    /// <summary>Where "mixed" puts its features, for tests and views that look at one of them.</summary>
    public static class MixedLayout
    {
        public const float StairsStart = 30f;
        public const float GapStart = 62f;
        public const float GapLength = 14f;
        public const float FirstWall = 96f;
        public const float WaterStart = 106f;
        public const float WaterLength = 30f;
        public const float SecondWall = 160f;
        public const float Finish = 182f;
    }

    public static GameObject Straight(EngineRuntime runtime, TrackTheme? theme = null, bool withRacers = true)
    {
        var course = new CourseBuilder(runtime, "Level " + StraightName, theme ?? TrackThemes.Meadow())
            .Start(30f)
            .Flat(90f)
            .CoinsAt(20f, 10)
            .Finish()
            .Dress(StraightLevelId);
        course.Draft.Level.levelID = StraightLevelId;
        return Finish(runtime, course, withRacers);
    }

    public static GameObject Mixed(EngineRuntime runtime, TrackTheme? theme = null, bool withRacers = true)
    {
        var course = new CourseBuilder(runtime, "Level " + MixedName, theme ?? TrackThemes.Meadow())
            .Start(30f)
            .StairsUp(8)
            .Flat(20f)
            .Gap(MixedLayout.GapLength)
            .Flat(30f)
            .Water(MixedLayout.WaterLength)
            .Flat(46f)
            .CoinsAt(12f, 6)
            .CoinsAt(30.75f, 6, 2f)
            .BoostPadAt(48f, 10f)
            .CoinsAt(MixedLayout.GapStart + 1f, 7)
            .CoinsAt(80f, 5)
            .WallAt(MixedLayout.FirstWall)
            .CoinsAt(MixedLayout.WaterStart + 3f, 8)
            .WallAt(MixedLayout.SecondWall)
            .BoostPadAt(137.5f, 10f, 30f)
            .CoinsAt(150f, 5)
            .Finish()
            .Dress(MixedLevelId);
        course.Draft.Level.levelID = MixedLevelId;
        return Finish(runtime, course, withRacers);
    }

    /// <summary>A computer racer of <paramref name="variant"/> with its computer control.</summary>
    public static GameObject Computer(EngineRuntime runtime, ComputerVariant variant)
    {
        var racer = RacerTemplateBuilder.BuildComputer(runtime, variant);
        if (racer.GetComponent<AIControl>() is null)
        {
            var settings = ComputerVariantSettings.For(variant);
            var ai = racer.AddComponent<AIControl>();
            ai.startCheckDistance = settings.StartCheckDistance;
            ai.endCheckDistance = settings.EndCheckDistance;
            ai.checkStep = settings.CheckStep;
            ai.totalExpectedChecks = settings.TotalExpectedChecks;
        }

        return racer;
    }

    private static GameObject Finish(EngineRuntime runtime, CourseBuilder course, bool withRacers)
    {
        if (withRacers)
        {
            course.Racers(RacerTemplateBuilder.BuildPlayer(runtime), Opponents.Select(v => Computer(runtime, v)).ToArray());
        }

        return course.Build();
    }
}
