using Engine;

/// <summary>
/// Lays one of the fixture courses under a level copy when the copy wakes, so a stand-in level plays a real race
/// (track, racers, finish) while its own level data stays the level in play. Templates never wake, so the level
/// select shows its buttons without building any course.
/// </summary>
public class FixtureCourseSlot : MonoBehaviour
{
    /// <summary>The "mixed" course (stairs, a gap, water, walls); otherwise the "straight" one.</summary>
    public bool mixed;

    /// <summary>The coast look instead of the meadow.</summary>
    public bool coast;

    protected override void Awake()
    {
        var level = GetComponent<LevelInformation>();
        var theme = coast ? TrackThemes.Coast() : TrackThemes.Meadow();
        var template = mixed ? FixtureCourses.Mixed(Runtime, theme) : FixtureCourses.Straight(Runtime, theme);
        var course = Instantiate(template, Transform);
        Destroy(template);

        // The course brings level data of its own; this level's stays the one in play.
        foreach (var own in course.GetComponentsInChildren<LevelInformation>(includeInactive: true))
        {
            Destroy(own);
        }

        if (level is not null)
        {
            SingletonSlot<LevelInformation>.In(Runtime).Take(level);
        }
    }
}
