/// <summary>
/// The rules of the level set as a whole: ids non-zero and unique, page and slot unique, prerequisites that exist
/// and form no cycle. An issue between two files names both.
/// </summary>
public static class LevelSetRules
{
    public const int FirstLevelId = 1;

    /// <summary>
    /// Checks <paramref name="levels"/> (the files that read cleanly). With <paramref name="brokenFiles"/> some files
    /// could not be read, so a prerequisite no clean file has may be in one of them: that level then only warns, and
    /// stays locked because its prerequisite can never be won.
    /// </summary>
    public static void Check(IReadOnlyList<LevelDefinition> levels, List<LevelIssue> issues, bool brokenFiles = false)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(issues);
        var byId = new Dictionary<int, LevelDefinition>();
        var bySlot = new Dictionary<(int?, int?), LevelDefinition>();
        foreach (var level in levels)
        {
            if (level.LevelId == 0)
            {
                issues.Add(level.Issue("levelID", "0 is not a level id; ids are non-zero"));
            }
            else if (!byId.TryAdd(level.LevelId, level))
            {
                issues.Add(level.Issue("levelID", $"the id {level.LevelId} is taken by {byId[level.LevelId].File}"));
            }

            if (level.Page is not null && !bySlot.TryAdd((level.Page, level.Slot), level))
            {
                issues.Add(level.Issue("slot", $"page {level.Page} slot {level.Slot} is taken by {bySlot[(level.Page, level.Slot)].File}"));
            }
        }

        foreach (var level in levels)
        {
            if (level.Prerequisite is not { } before)
            {
                continue;
            }

            if (!byId.ContainsKey(before))
            {
                issues.Add(brokenFiles
                    ? level.Issue("prerequisite", $"no readable level has the id {before}; the level stays locked", isError: false)
                    : level.Issue("prerequisite", $"no level has the id {before}"));
                continue;
            }

            // Follow the chain; coming back to this level is a cycle nobody could ever unlock.
            var at = before;
            for (var steps = 0; steps <= levels.Count && byId.TryGetValue(at, out var link) && link.Prerequisite is { } next; steps++)
            {
                if (next == level.LevelId)
                {
                    issues.Add(level.Issue("prerequisite", $"the prerequisites go round in a cycle through {link.File}"));
                    break;
                }

                at = next;
            }
        }

        if (byId.TryGetValue(FirstLevelId, out var first) && first.Prerequisite is not null)
        {
            issues.Add(first.Issue("prerequisite", "the first level has no prerequisite"));
        }
    }
}
