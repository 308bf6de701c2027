using Engine;
using Orlith;

/// <summary>
/// Stand-in level templates until the level files arrive: each carries its level data (id, leaderboard times and a
/// thumbnail) and lays a fixture course under its copy, built once per world. The level buttons copy them when a
/// level starts.
/// </summary>
public sealed class FixtureLevels
{
    public const int Count = 24;

    private FixtureLevels(EngineRuntime runtime, int firstId)
    {
        var art = LevelSelectArt.For(runtime);
        var templates = new GameObject[Count];
        for (var i = 0; i < Count; i++)
        {
            var number = i + 1;
            var template = GameObject.CreateTemplate("Level" + number.ToString("00", System.Globalization.CultureInfo.InvariantCulture), runtime);
            var level = template.AddComponent<LevelInformation>();
            level.levelID = firstId + i;
            level.minTime = 26f + (number * 1.5f);
            level.maxTime = level.minTime + 70f;
            level.displayImage = art.Thumbnail(number);
            var course = template.AddComponent<FixtureCourseSlot>();
            course.mixed = number % 2 == 0;
            course.coast = (number / 2) % 2 == 1;
            templates[i] = template;
        }

        Templates = templates;
    }

    /// <summary>Level 1 first; a level's prerequisite is the one before it.</summary>
    public IReadOnlyList<GameObject> Templates { get; }

    public static FixtureLevels For(EngineRuntime runtime) =>
        FrameworkServices.For(runtime).GetState(static framework => new FixtureLevels(framework.Runtime, 1));

    /// <summary>A set of its own whose ids start at <paramref name="firstId"/>, so samples never touch the player's progress.</summary>
    public static FixtureLevels Create(EngineRuntime runtime, int firstId) => new(runtime, firstId);
}
