using System.Text;
using Autoplay;
using Engine;
using Engine.Hosting;
using Game.Tests.Content.Levels;
using Game.Tests.Screens;

namespace Game.Tests.Content;

/// <summary>The tutorial as its level file gives it: the course, its six steps, and every tutorial rule a broken file breaks.</summary>
public sealed class TutorialLevelTests
{
    private static readonly string ShippedText = File.ReadAllText(Path.Combine(BotRace.ShippedFolder, "tutorial.json"));

    /// <summary>A change to the shipped file, the error it must give (field path and message) and text on the line it must point at.</summary>
    public static TheoryData<string, string, string, string, string> BrokenCases => new()
    {
        { "zone without a step", "\"step\": \"T6\"", "\"step\": \"T9\"", "segments[7].tutorial: Zone 'Tutorial zone T9' at z 181 starts no step.", "\"step\": \"T9\"" },
        { "step without a zone", "\"zone\": \"T3\"", "\"zone\": \"T8\"", "tutorial.steps[2]: Step 3 has no zone.", "\"zone\": \"T8\"" },
        { "buttons not excluded", "to drive!\",\n        \"excludeTutorialFrom\": [\"buttons\"]", "to drive!\",\n        \"excludeTutorialFrom\": []", "tutorial.steps[1]: Step 2 is not excluded from the buttons system.", "\"zone\": \"T2\"" },
        { "no tap text", "\"tutorialText\": \"Click to run up the stairs!\"", "\"tutorialText\": \" \"", "tutorial.steps[2]: Step 3 has no text for the tap system.", "\"zone\": \"T3\"" },
        { "no slide text", "\"tutorialTextSlide\": \"Drag up or press ↑ to glide!\"", "\"tutorialTextSlide\": \"\"", "tutorial.steps[0]: Step 1 has no text for the slide system.", "\"zone\": \"T1\"" },
        { "no boat step before the water", "\"targetTransformation\": \"boat\"", "\"targetTransformation\": \"none\"", "segments[6]: The water at z 147 is not preceded by a step asking for the Boat.", "{ \"water\": 30" },
        { "nothing frees the forms", "\"allowTransformationAfter\": true", "\"allowTransformationAfter\": false", "tutorial.steps[5]: No step from the last one asking for a form on allows form changes afterwards", "\"zone\": \"T6\"" },
        { "two zones of one name", "\"step\": \"T2\"", "\"step\": \"T1\"", "segments[2].tutorial: the zone name \"T1\" is taken by segments[1]", "\"step\": \"T1\", \"at\": 3.5" },
        { "unknown form", "\"targetTransformation\": \"glider\"", "\"targetTransformation\": \"plane\"", "tutorial.steps[0].targetTransformation: unknown value \"plane\" (\"human\", \"car\", \"glider\", \"boat\", \"none\")", "\"plane\"" },
        { "misspelt key", "\"timeScale\": 0.3,", "\"timescale\": 0.3,", "tutorial.steps[3].timescale: unknown key \"timescale\" (did you mean \"timeScale\"?)", "\"timescale\"" },
        { "zone past its segment", "\"step\": \"T3\", \"at\": 23.5", "\"step\": \"T3\", \"at\": 30", "segments[3].tutorial: a tutorial zone lies within its segment (here 30 … 31 on flat 30)", "\"at\": 30" },
        { "time scale above 1", "\"timeScale\": 1,", "\"timeScale\": 2,", "tutorial.steps[5].timeScale: 2 is outside the allowed range (0 … 1)", "\"timeScale\": 2" },
    };

    [Fact]
    public void The_tutorial_file_validates_and_builds_the_course_with_its_six_steps_in_course_order()
    {
        using var host = new HeadlessHost();
        var catalog = LevelCatalog.Use(host.Runtime, BotRace.ShippedFolder);
        var entry = catalog.Entry(TutorialLevel.LevelId)!;
        Assert.True(entry.IsAvailable, string.Join("\n", entry.Issues));
        Assert.Empty(entry.Issues);
        Assert.Null(entry.Definition!.Page);
        var level = catalog.Template(TutorialLevel.LevelId)!;
        var tutorial = level.GetComponent<TutorialControl>()!;
        var info = level.GetComponent<LevelInformation>()!;

        Assert.Equal((TutorialLevel.LevelId, 12f, 40f, -3f), (info.levelID, info.minTime, info.maxTime, info.SlowdownDistance));
        Assert.Equal((0.45f, 0.6f, 1.4f, 1.8f), (info.TransformationChangeSpeedMin, info.TransformationChangeSpeedMax, info.MaxAITimerDelayMin, info.MaxAITimerDelayMax));
        Assert.NotNull(tutorial.tutorialUIControlTemplate);
        Assert.Equal(
            [
                (Transformation.Glider, 0f, -1f, false, "Click or press Space to turn into a glider!", "Drag up or press ↑ to glide!"),
                (Transformation.Car, 0f, -1f, false, "Click again to become a car!", "Drag right or press → to drive!"),
                (Transformation.Human, 0f, -1f, false, "Click to run up the stairs!", "Drag left or press ← to run!"),
                (Transformation.Boat, 0.3f, -1f, false, "Water turns you into a boat!", "Water turns you into a boat!"),
                (Transformation.Human, 0.3f, -1f, true, "Click to jump out of the water!", "Drag left or press ← to run!"),
                (Transformation.None, 1f, 2.5f, true, "Change form to win the race!", "Change form to win the race!"),
            ],
            tutorial.allSteps.Select(s => (s.targetTransformation, s.timeScale, s.timer, s.allowTransformationAfter, s.tutorialText, s.tutorialTextSlide)));
        Assert.All(tutorial.allSteps, s => Assert.Equal([MovementSystem.Buttons], s.excludeTutorialFrom));
        // At the gap's edge, after the landing, 6 before the stairs, 5 before the water, before the first exit step, after the exit.
        Assert.Equal([30.5f, 54f, 114f, 142f, 169.5f, 181f], tutorial.allSteps.Select(s => s.trigger!.Transform.Position.Z));
        Assert.Equal(6, level.GetComponentsInChildren<TutorialTrigger>(includeInactive: true).Count);
        // The player is the first racer below the root, and two rookies follow it.
        var racers = level.GetComponentsInChildren<TransformableCharacter>(includeInactive: true);
        Assert.Equal(3, racers.Count);
        Assert.Null(racers[0].GetComponent<AIControl>());
        Assert.All(racers.Skip(1), r => Assert.NotNull(r.GetComponent<AIControl>()));
    }

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public void A_broken_tutorial_file_is_refused_with_the_rule_it_breaks_at_its_place(string _, string find, string replace, string expected, string lineText)
    {
        Assert.Contains(find, ShippedText, StringComparison.Ordinal);
        var text = ShippedText.Replace(find, replace, StringComparison.Ordinal);
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "tutorial.json"), text, new UTF8Encoding(false));
        using var host = new HeadlessHost();
        GamePhysicsSettings.Apply(host.Runtime);

        var entry = Assert.Single(LevelSet.Load(dir.Path, host.Runtime).Entries);

        Assert.False(entry.IsAvailable);
        var line = text[..text.IndexOf(lineText, StringComparison.Ordinal)].Count(c => c == '\n') + 1;
        Assert.True(entry.Issues.Any(i => i.IsError && i.ToString().StartsWith($"Levels/tutorial.json:{line}:", StringComparison.Ordinal) && i.ToString().Contains(": " + expected, StringComparison.Ordinal)),
            string.Join("\n", entry.Issues));
    }

    [Theory]
    [InlineData(MovementSystem.Tap)]
    [InlineData(MovementSystem.Slide)]
    public void The_bot_plays_the_tutorial_file_through_and_the_rivals_stay_at_least_3_behind_through_every_zone(MovementSystem system)
    {
        using var world = ScreensWorld.Start();
        TransformableCharacter.CurrentMovementSystem = system;
        var level = EngineObject.Instantiate(TutorialLevel.Template(world.Runtime)!);
        var tutorial = level.GetComponent<TutorialControl>()!;
        var zones = tutorial.allSteps.Select(s => s.trigger!.GetComponent<Engine.Physics.BoxCollider>()!).Select(b => (Start: b.Transform.Position.Z - (b.Size.Z / 2f), End: b.Transform.Position.Z + (b.Size.Z / 2f))).ToList();
        Assert.True(world.Host.RunUntil(() => tutorial.tutorialUIControl is not null, 120), "the tutorial did not open");
        var bot = new AutoplayBot(world.Host.Input);
        var steps = new List<Transformation>();
        var closest = float.MaxValue;
        TutorialControl.TutorialStep? running = null;
        for (var frame = 0; frame < 120 * 60 && world.Game.CurrentGameState != GameState.EndGame; frame++)
        {
            bot.Update(world.Runtime);
            world.Host.RunFrame();
            if (tutorial.stepOn is { } step && step != running)
            {
                steps.Add(step.targetTransformation);
            }

            running = tutorial.stepOn;
            var player = world.Player.Transform.Position.Z;
            foreach (var rival in world.Roster.allPlayersConstant.Where(r => r != world.Player && r.IsAlive))
            {
                var z = rival.Transform.Position.Z;
                // No rival may reach a zone before the player: zones fire for any racer.
                Assert.False(zones.Exists(zone => z >= zone.Start && player < zone.Start), $"a rival at z {z} reached a zone before the player at {player}");
                if (running is not null || zones.Exists(zone => player >= zone.Start && player <= zone.End))
                {
                    closest = MathF.Min(closest, player - z);
                }
            }
        }

        Assert.True(world.Game.CurrentGameState == GameState.EndGame,
            $"the race did not end: steps {string.Join(", ", steps)}, step on {tutorial.stepOn?.targetTransformation}, player at {world.Player.Transform.Position} as {world.Player.currentTransformation}");
        Assert.Equal([Transformation.Glider, Transformation.Car, Transformation.Human, Transformation.Boat, Transformation.Human, Transformation.None], steps);
        Assert.True(closest >= 3f, $"a rival came within {closest} of the player in a zone");
    }
}
