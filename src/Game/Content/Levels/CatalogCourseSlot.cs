using Engine;

/// <summary>
/// Lays the course of a catalog level (track, racers, finish) under a level copy when the copy wakes, so the level
/// select's buttons cost no course until a level is played. The copy's own level data stays the level in play.
/// </summary>
public class CatalogCourseSlot : MonoBehaviour
{
    public int levelId;

    protected override void Awake()
    {
        var level = GetComponent<LevelInformation>();
        var template = LevelCatalog.For(Runtime).Template(levelId);
        if (template is null)
        {
            return;
        }

        var course = Instantiate(template, Transform);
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
