/// <summary>
/// The rules a tutorial's steps must keep on their course, so that every step can end and the racer is never left
/// locked: each a sentence naming the step or zone at fault.
/// </summary>
public static class TutorialRules
{
    /// <summary>The broken rules of <paramref name="tutorial"/> on a course with water basins <paramref name="water"/>; empty when none.</summary>
    public static IReadOnlyList<TutorialRuleBreak> Check(TutorialControl tutorial, IReadOnlyList<TutorialTrigger> zones, IReadOnlyList<(float StartZ, float EndZ)> water)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        ArgumentNullException.ThrowIfNull(zones);
        ArgumentNullException.ThrowIfNull(water);
        var errors = new List<TutorialRuleBreak>();
        var steps = tutorial.allSteps;
        foreach (var zone in zones)
        {
            if (!steps.Exists(s => s.trigger == zone))
            {
                errors.Add(new($"Zone '{zone.GameObject.Name}' at z {Z(zone)} starts no step.", Zone: zone));
            }
        }

        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var name = $"Step {i + 1}";
            if (step.trigger is null)
            {
                errors.Add(new($"{name} has no zone.", i));
            }

            // With the buttons a stopped step could never end: no key changes the form.
            if (!step.excludeTutorialFrom.Contains(MovementSystem.Buttons))
            {
                errors.Add(new($"{name} is not excluded from the buttons system.", i));
            }

            if (!step.excludeTutorialFrom.Contains(MovementSystem.Tap) && string.IsNullOrWhiteSpace(step.tutorialText))
            {
                errors.Add(new($"{name} has no text for the tap system.", i));
            }

            if (!step.excludeTutorialFrom.Contains(MovementSystem.Slide) && string.IsNullOrWhiteSpace(step.tutorialTextSlide))
            {
                errors.Add(new($"{name} has no text for the slide system.", i));
            }
        }

        // Along the course: form changes are locked from the start until a step allows them for good.
        var ordered = steps.Where(s => s.trigger is not null).OrderBy(s => Z(s.trigger!)).ToList();
        foreach (var (startZ, _) in water)
        {
            var before = ordered.Where(s => Z(s.trigger!) < startZ).ToList();
            if (before.Exists(s => s.allowTransformationAfter))
            {
                continue;
            }

            // Locked, the water could not make a boat; only a step asking for the Boat lets it.
            if (before.LastOrDefault(s => s.targetTransformation != Transformation.None) is not { targetTransformation: Transformation.Boat })
            {
                errors.Add(new($"The water at z {startZ} is not preceded by a step asking for the Boat.", AtZ: startZ));
            }
        }

        var lastForced = ordered.FindLastIndex(s => s.targetTransformation != Transformation.None);
        var lastFreeing = ordered.FindLastIndex(s => s.allowTransformationAfter);
        if (ordered.Count > 0 && (lastFreeing < 0 || lastFreeing < lastForced))
        {
            errors.Add(new("No step from the last one asking for a form on allows form changes afterwards; the racer would stay locked.",
                steps.IndexOf(ordered[^1])));
        }

        return errors;
    }

    private static float Z(TutorialTrigger zone) => zone.Transform.Position.Z;
}
