using Engine.Hosting;

namespace Game.Tests.Content;

public sealed class TutorialLevelTests
{
    public static TheoryData<string, string> BrokenCases => new()
    {
        { "zone without a step", "starts no step" },
        { "buttons not excluded", "Step 2 is not excluded from the buttons system." },
        { "no tap text", "Step 3 has no text for the tap system." },
        { "no slide text", "Step 1 has no text for the slide system." },
        { "no boat step before the water", "is not preceded by a step asking for the Boat." },
        { "nothing frees the forms", "the racer would stay locked" },
    };

    [Fact]
    public void The_tutorial_level_keeps_every_rule_and_names_its_six_steps_in_course_order()
    {
        using var host = new HeadlessHost();
        var level = TutorialLevel.Build(host.Runtime);
        var tutorial = level.GetComponent<TutorialControl>()!;
        var info = level.GetComponent<LevelInformation>()!;

        Assert.Empty(TutorialRules.Check(tutorial, Zones(level), Water(tutorial)));
        Assert.Equal(TutorialLevel.LevelId, info.levelID);
        Assert.Equal((12f, 40f, -3f), (info.minTime, info.maxTime, info.SlowdownDistance));
        Assert.Equal(
            [Transformation.Glider, Transformation.Car, Transformation.Human, Transformation.Boat, Transformation.Human, Transformation.None],
            tutorial.allSteps.Select(s => s.targetTransformation));
        var zs = tutorial.allSteps.Select(s => s.trigger!.Transform.Position.Z).ToList();
        Assert.Equal(zs.OrderBy(z => z), zs);
        // The player is the first racer below the root, and two computer racers follow it.
        var racers = level.GetComponentsInChildren<TransformableCharacter>(includeInactive: true);
        Assert.Equal(3, racers.Count);
        Assert.Null(racers[0].GetComponent<AIControl>());
        Assert.All(racers.Skip(1), r => Assert.NotNull(r.GetComponent<AIControl>()));
    }

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public void A_broken_tutorial_is_refused_with_the_rule_it_breaks(string change, string message)
    {
        using var host = new HeadlessHost();
        var level = TutorialLevel.Build(host.Runtime);
        var tutorial = level.GetComponent<TutorialControl>()!;
        var steps = tutorial.allSteps;
        var water = Water(tutorial);
        switch (change)
        {
            case "zone without a step":
                steps.RemoveAt(5);
                break;
            case "buttons not excluded":
                steps[1].excludeTutorialFrom.Clear();
                break;
            case "no tap text":
                steps[2].tutorialText = " ";
                break;
            case "no slide text":
                steps[0].tutorialTextSlide = string.Empty;
                break;
            case "no boat step before the water":
                steps[3].targetTransformation = Transformation.None;
                break;
            case "nothing frees the forms":
                steps[4].allowTransformationAfter = false;
                steps[5].allowTransformationAfter = false;
                break;
        }

        var errors = TutorialRules.Check(tutorial, Zones(level), water);

        Assert.Contains(errors, e => e.Contains(message, StringComparison.Ordinal));
    }

    private static List<TutorialTrigger> Zones(Engine.GameObject level) => level.GetComponentsInChildren<TutorialTrigger>(includeInactive: true);

    // The course's basin: from the step asking for the Boat's zone to the exit, as the level lays it out.
    private static List<(float StartZ, float EndZ)> Water(TutorialControl tutorial)
    {
        var boatZone = tutorial.allSteps.First(s => s.targetTransformation == Transformation.Boat).trigger!.Transform.Position.Z;
        var exitZone = tutorial.allSteps.Last(s => s.targetTransformation == Transformation.Human).trigger!.Transform.Position.Z;
        return [(boatZone + 5f, exitZone + 1.5f)];
    }
}
