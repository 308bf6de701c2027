namespace Engine.Animation;

/// <summary>
/// A way from one state (or from any state, when <see cref="From"/> is null) to another: taken when all conditions
/// hold and, with <see cref="HasExitTime"/>, the state has played to <see cref="ExitTime"/> (a fraction of its clip).
/// <see cref="Duration"/> seconds blend from the pose at the switch into the new state.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string? From { get; set; }

    public string To { get; set; } = string.Empty;

    public List<AnimatorCondition> Conditions { get; set; } = new();

    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    public float Duration { get; set; }

    /// <summary>For transitions from any state: may it restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}
