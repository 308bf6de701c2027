using System.Globalization;
using Engine;
using Orlith;

/// <summary>
/// The level select's templates for the catalog's levels, made once per world: each holds the level's data from its
/// file (id, leaderboard, tuning, a thumbnail) and a <see cref="CatalogCourseSlot"/>, so the course is built only when
/// the level is played. Buttons sit by the files' page and slot; a level an error blocks is marked unavailable.
/// </summary>
public sealed class CatalogLevelButtons
{
    private CatalogLevelButtons(EngineRuntime runtime)
    {
        var art = LevelSelectArt.For(runtime);
        var slots = new List<(int Page, int Slot, int LevelId, int? Prerequisite, GameObject Template, bool Available)>();
        foreach (var entry in LevelCatalog.For(runtime).Entries)
        {
            // A level on no page (the tutorial) has no button.
            if (entry.Definition is not { Page: not null } definition)
            {
                continue;
            }

            var template = GameObject.CreateTemplate("Level" + definition.LevelId.ToString("00", CultureInfo.InvariantCulture), runtime);
            var level = template.AddComponent<LevelInformation>();
            level.levelID = definition.LevelId;
            level.totalLeaderboardPlayers = definition.TotalLeaderboardPlayers;
            level.minTime = definition.MinTime;
            level.maxTime = definition.MaxTime;
            level.SlowdownDistance = definition.SlowdownDistance;
            (level.TransformationChangeSpeedMin, level.TransformationChangeSpeedMax) = definition.TransformationChangeSpeed;
            (level.MaxAITimerDelayMin, level.MaxAITimerDelayMax) = definition.MaxAITimerDelay;
            level.displayImage = art.Thumbnail(definition.LevelId);
            template.AddComponent<CatalogCourseSlot>().levelId = definition.LevelId;
            slots.Add((definition.Page.Value, definition.Slot ?? 0, definition.LevelId, definition.Prerequisite, template, entry.IsAvailable));
        }

        Slots = slots;
    }

    /// <summary>Every level with its place on the pages, its prerequisite's id, its template and whether it can be played.</summary>
    public IReadOnlyList<(int Page, int Slot, int LevelId, int? Prerequisite, GameObject Template, bool Available)> Slots { get; }

    public static CatalogLevelButtons For(EngineRuntime runtime) =>
        FrameworkServices.For(runtime).GetState(static framework => new CatalogLevelButtons(framework.Runtime));
}
