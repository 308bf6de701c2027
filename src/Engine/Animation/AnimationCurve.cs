namespace Engine.Animation;

/// <summary>A value over time through keys sorted by time; before the first key and after the last it holds.</summary>
[Serializable]
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        this.keys = keys.OrderBy(k => k.Time).ToArray();
        Interpolation = interpolation;
    }

    public CurveInterpolation Interpolation { get; set; }

    public IReadOnlyList<Keyframe> Keys => keys;

    public float Duration => keys[^1].Time;

    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue) =>
        new(CurveInterpolation.Linear, new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    public static AnimationCurve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new(CurveInterpolation.Smooth, new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    public static AnimationCurve Constant(float value) => new(CurveInterpolation.Constant, new Keyframe(0f, value));

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        var i = 1;
        while (keys[i].Time < time)
        {
            i++;
        }

        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        var t = span <= 0f ? 1f : (time - a.Time) / span;
        t = Interpolation switch
        {
            CurveInterpolation.Constant => 0f,
            CurveInterpolation.Smooth => t * t * (3f - (2f * t)),
            _ => t,
        };
        return a.Value + ((b.Value - a.Value) * t);
    }
}
