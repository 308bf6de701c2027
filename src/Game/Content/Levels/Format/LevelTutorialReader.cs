/// <summary>
/// Reads a level's <c>tutorial</c> block: its steps in order. Whether the steps fit the course (every zone has a
/// step, texts, the buttons system excluded, the Boat asked for before water, the forms freed at the end) is
/// checked on the built course by <see cref="TutorialRules"/>.
/// </summary>
public static class LevelTutorialReader
{
    private static readonly Dictionary<string, Transformation> Forms = new(StringComparer.Ordinal)
    {
        ["human"] = Transformation.Human,
        ["car"] = Transformation.Car,
        ["glider"] = Transformation.Glider,
        ["boat"] = Transformation.Boat,
        ["none"] = Transformation.None,
    };

    private static readonly Dictionary<string, MovementSystem> Systems = new(StringComparer.Ordinal)
    {
        ["tap"] = MovementSystem.Tap,
        ["buttons"] = MovementSystem.Buttons,
        ["slide"] = MovementSystem.Slide,
    };

    /// <summary>The steps, or null when the level has no tutorial block.</summary>
    public static IReadOnlyList<LevelTutorialStep>? Read(LevelObjectReader? block, LevelReadContext context)
    {
        if (block is null)
        {
            return null;
        }

        var steps = new List<LevelTutorialStep>();
        var list = block.Node("steps");
        if (list is null)
        {
            block.Missing("steps");
        }
        else if (list.Kind != LevelJsonKind.Array || list.Items.Count == 0)
        {
            context.Error(list, block.Child("steps"), "the steps must be a list of at least one step");
        }
        else
        {
            for (var i = 0; i < list.Items.Count; i++)
            {
                var path = $"{block.Child("steps")}[{i}]";
                if (list.Items[i].Kind != LevelJsonKind.Object)
                {
                    context.Error(list.Items[i], path, $"{list.Items[i].KindName} where a step object goes");
                    continue;
                }

                steps.Add(ReadStep(new LevelObjectReader(list.Items[i], path, context)));
            }
        }

        block.RejectUnknownKeys();
        return steps;
    }

    private static LevelTutorialStep ReadStep(LevelObjectReader s)
    {
        var step = new LevelTutorialStep(s.Text("zone", required: true) ?? string.Empty, s.Choice("targetTransformation", Forms, Transformation.None, required: true))
        {
            TutorialText = s.Text("tutorialText") ?? string.Empty,
            TutorialTextSlide = s.Text("tutorialTextSlide") ?? string.Empty,
            TimeScale = s.Float("timeScale", 1f, 0, 1, required: true),
            Timer = s.Float("timer", TutorialControl.NoTimer, TutorialControl.NoTimer, 600),
            AllowTransformationAfter = s.Bool("allowTransformationAfter", false),
            ExcludeTutorialFrom = s.Choices("excludeTutorialFrom", Systems),
        };
        s.RejectUnknownKeys();
        return step;
    }
}
