namespace Engine.Animation;

/// <summary>A state of a controller: the clip it plays and how fast.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name { get; set; } = string.Empty;

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the speed (a pedalling rate), or null.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>A float parameter (0..1) that shifts where a loop starts (so idle racers do not move in step), or null.</summary>
    public string? CycleOffsetParameter { get; set; }
}
