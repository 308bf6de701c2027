using Engine;

/// <summary>
/// Puts a level file's tutorial on its built course: a <see cref="TutorialControl"/> on the root with the file's
/// steps, each tied to the zone its segment names, and the overlay template; then checks the tutorial's rules on
/// the course and answers every broken one as an issue at the step or zone at fault.
/// </summary>
public static class LevelTutorialBuilder
{
    /// <summary>A zone laid for a segment's <c>tutorial</c> attachment.</summary>
    public readonly record struct LaidZone(TutorialTrigger Trigger, string Name, int Segment);

    public static List<LevelIssue> Build(EngineRuntime runtime, LevelDraft draft, LevelDefinition level, IReadOnlyList<LaidZone> zones, Func<float, int> segmentAt)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(draft);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(zones);
        ArgumentNullException.ThrowIfNull(segmentAt);
        var issues = new List<LevelIssue>();
        if (level.Tutorial is not { } steps)
        {
            issues.AddRange(zones.Select(z => level.Issue(ZonePath(z), $"a tutorial zone \"{z.Name}\" on a level without a tutorial block")));
            return issues;
        }

        var byName = new Dictionary<string, LaidZone>(StringComparer.Ordinal);
        foreach (var zone in zones)
        {
            if (!byName.TryAdd(zone.Name, zone))
            {
                issues.Add(level.Issue(ZonePath(zone), $"the zone name \"{zone.Name}\" is taken by segments[{byName[zone.Name].Segment}]"));
            }
        }

        var tutorial = draft.Root.AddComponent<TutorialControl>();
        tutorial.tutorialUIControlTemplate = TutorialOverlayBuilder.Template(runtime);
        foreach (var step in steps)
        {
            // A name no segment has leaves the step without a zone, which the rules below report.
            tutorial.allSteps.Add(new TutorialControl.TutorialStep
            {
                trigger = byName.TryGetValue(step.Zone, out var zone) ? zone.Trigger : null,
                targetTransformation = step.Target,
                tutorialText = step.TutorialText,
                tutorialTextSlide = step.TutorialTextSlide,
                timeScale = step.TimeScale,
                timer = step.Timer,
                allowTransformationAfter = step.AllowTransformationAfter,
                excludeTutorialFrom = step.ExcludeTutorialFrom.ToList(),
            });
        }

        var basins = draft.Segments.Where(s => s.Kind == SurfaceKind.Water).Select(s => (s.StartZ, s.EndZ)).ToList();
        foreach (var broken in TutorialRules.Check(tutorial, zones.Select(z => z.Trigger).ToList(), basins))
        {
            var path = broken switch
            {
                { Zone: { } trigger } => ZonePath(zones.First(z => z.Trigger == trigger)),
                { Step: { } index } => $"tutorial.steps[{index}]",
                { AtZ: { } z } => $"segments[{segmentAt(z)}]",
                _ => "tutorial",
            };
            issues.Add(level.Issue(path, broken.Message));
        }

        return issues;
    }

    private static string ZonePath(LaidZone zone) => $"segments[{zone.Segment}].tutorial";
}
