using System.Numerics;

/// <summary>
/// Reads a swipe on the screen (pixels, y up): long enough and up, left or right picks the Glider, the Human or the
/// Car; a swipe down picks nothing. The sectors are decided on the components, so exactly 45° falls on the side
/// the rule gives it (up-right is a Car, up-left a Human) whatever the rounding of an angle would say.
/// </summary>
public static class SlideGesture
{
    /// <summary>The form a swipe of <paramref name="delta"/> asks for, or None.</summary>
    public static Transformation Classify(Vector2 delta, float minimumLength)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y) || delta.Length() < minimumLength || delta == Vector2.Zero)
        {
            return Transformation.None;
        }

        var x = delta.X;
        var y = delta.Y;
        if (y > MathF.Abs(x))
        {
            // −45 < angle < 45
            return Transformation.Glider;
        }

        if (x < 0f && -x >= y && -x > -y)
        {
            // −135 < angle ≤ −45
            return Transformation.Human;
        }

        if (x > 0f && x >= y && x > -y)
        {
            // 45 ≤ angle < 135
            return Transformation.Car;
        }

        return Transformation.None;
    }

    /// <summary>The signed angle in degrees from the screen's up to <paramref name="delta"/>: right +90, left −90.</summary>
    public static float SignedAngleFromUp(Vector2 delta) => MathF.Atan2(delta.X, delta.Y) * (180f / MathF.PI);
}
