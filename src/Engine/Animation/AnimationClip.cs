namespace Engine.Animation;

/// <summary>Curves that tween properties over time, and events at points of the clip. A shared asset, like a controller.</summary>
public sealed class AnimationClip : EngineObject
{
    private float? length;

    public AnimationClip(string name, bool loop = false)
        : base(name)
    {
        Loop = loop;
    }

    public bool Loop { get; set; }

    public List<AnimationCurveBinding> Curves { get; } = new();

    public List<AnimationEvent> Events { get; } = new();

    /// <summary>Seconds; the last key or event unless set.</summary>
    public float Length
    {
        get
        {
            if (length is { } l)
            {
                return l;
            }

            var max = 0f;
            foreach (var c in Curves)
            {
                max = MathF.Max(max, c.Curve.Duration);
            }

            foreach (var e in Events)
            {
                max = MathF.Max(max, e.Time);
            }

            return max;
        }

        set => length = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A clip's length is 0 or more.");
    }

    public AnimationClip AddCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        Curves.Add(new AnimationCurveBinding(path ?? string.Empty, property, curve ?? throw new ArgumentNullException(nameof(curve))));
        return this;
    }

    public AnimationClip AddCurve(AnimatedProperty property, AnimationCurve curve) => AddCurve(string.Empty, property, curve);

    public AnimationClip AddEvent(float time, string functionName, string? stringParameter = null, float floatParameter = 0f, int intParameter = 0)
    {
        Events.Add(new AnimationEvent(time, functionName, stringParameter, floatParameter, intParameter));
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
