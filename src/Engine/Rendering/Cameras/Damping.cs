namespace Engine.Rendering;

/// <summary>
/// Frame-rate independent easing: a damping time is how long it takes to close 99% of a gap.
/// A damping of 0 closes it at once.
/// </summary>
public static class Damping
{
    private static readonly float LogResidual = MathF.Log(100f);

    /// <summary>The part of the remaining gap to close in a step of <paramref name="deltaTime"/> seconds.</summary>
    public static float Fraction(float dampingTime, float deltaTime)
    {
        if (dampingTime <= 0f)
        {
            return 1f;
        }

        if (deltaTime <= 0f)
        {
            return 0f;
        }

        return 1f - MathF.Exp(-LogResidual * deltaTime / dampingTime);
    }

    public static float Damp(float current, float target, float dampingTime, float deltaTime) =>
        current + ((target - current) * Fraction(dampingTime, deltaTime));

    /// <summary>Damps an angle in degrees the short way round.</summary>
    public static float DampAngle(float current, float target, float dampingTime, float deltaTime)
    {
        var delta = ((target - current) % 360f + 540f) % 360f - 180f;
        return current + (delta * Fraction(dampingTime, deltaTime));
    }
}
