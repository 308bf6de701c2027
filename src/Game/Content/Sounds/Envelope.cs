/// <summary>
/// How a note's level moves: a smooth rise over <see cref="Attack"/> seconds, then an exponential fall with the
/// time constant <see cref="Decay"/> (infinite: held), and a smooth fade to silence over the last
/// <see cref="Release"/> seconds, so every note starts and ends at zero and never clicks.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Release = 0.01)
{
    /// <summary>The level at <paramref name="t"/> seconds into a note <paramref name="length"/> seconds long.</summary>
    public double At(double t, double length)
    {
        var level = t < Attack ? Smooth(t / Attack) : double.IsPositiveInfinity(Decay) ? 1.0 : Math.Exp(-(t - Attack) / Decay);
        var left = length - t;
        return left < Release ? level * Smooth(Math.Max(0.0, left) / Release) : level;
    }

    private static double Smooth(double x) => x * x * (3.0 - (2.0 * x));
}
