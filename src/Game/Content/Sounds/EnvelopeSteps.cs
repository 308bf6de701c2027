/// <summary>
/// An envelope walked sample by sample: the same curve as <see cref="Envelope.At"/>, with the decay kept as a running
/// product so a long note costs a multiplication a sample instead of an exponential.
/// </summary>
public struct EnvelopeSteps
{
    private readonly int attack;
    private readonly int release;
    private readonly int count;
    private readonly double factor;
    private double decayed;
    private int n;

    public EnvelopeSteps(Envelope envelope, int count, int sampleRate)
    {
        attack = Math.Max(1, (int)(envelope.Attack * sampleRate));
        release = Math.Max(1, (int)(envelope.Release * sampleRate));
        this.count = count;
        factor = double.IsPositiveInfinity(envelope.Decay) ? 1.0 : Math.Exp(-1.0 / (envelope.Decay * sampleRate));
        decayed = 1.0;
        n = 0;
    }

    /// <summary>The level of the next sample.</summary>
    public double Next()
    {
        double level;
        if (n < attack)
        {
            var x = n / (double)attack;
            level = x * x * (3.0 - (2.0 * x));
        }
        else
        {
            level = decayed;
            decayed *= factor;
        }

        var left = count - n;
        n++;
        if (left < release)
        {
            var x = Math.Max(0, left) / (double)release;
            level *= x * x * (3.0 - (2.0 * x));
        }

        return level;
    }
}
