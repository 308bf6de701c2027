/// <summary>
/// One tutorial rule a course breaks: the step (its index in <see cref="TutorialControl.allSteps"/>), the zone or the
/// place along the course at fault, when one is, and a sentence naming it.
/// </summary>
public sealed record TutorialRuleBreak(string Message, int? Step = null, TutorialTrigger? Zone = null, float? AtZ = null)
{
    public override string ToString() => Message;
}
