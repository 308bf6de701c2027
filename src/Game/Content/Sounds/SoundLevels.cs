/// <summary>
/// How loud a buffer is: its peak, its RMS over the whole length, and its loudness: the RMS of its loudest 50 ms
/// after a weighting that discounts the low end (below about 250 Hz), which ears and small speakers hear little of.
/// Loudness is what effects are matched on, so a thud is not set quieter to the ear than a chime.
/// </summary>
public readonly record struct SoundLevels(float Peak, float Rms, float Loudness)
{
    public const double WindowSeconds = 0.05;

    /// <summary>Corner of the weighting's high-pass (two one-pole stages).</summary>
    public const double WeightingHz = 250;

    public static SoundLevels Of(float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0)
        {
            return default;
        }

        var window = Math.Clamp((int)(WindowSeconds * sampleRate), 1, samples.Length);
        var weighted = new double[window];
        var a = Math.Exp(-2.0 * Math.PI * WeightingHz / sampleRate);
        double peak = 0, total = 0, running = 0, loudest = 0;
        double in1 = 0, out1 = 0, out2 = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            double s = samples[i];
            peak = Math.Max(peak, Math.Abs(s));
            total += s * s;

            // Two one-pole high-passes in a row.
            var h1 = a * (out1 + s - in1);
            in1 = s;
            var h2 = a * (out2 + h1 - out1);
            out1 = h1;
            out2 = h2;

            var slot = i % window;
            running += (h2 * h2) - (weighted[slot] * weighted[slot]);
            weighted[slot] = h2;
            if (i >= window - 1)
            {
                loudest = Math.Max(loudest, running);
            }
        }

        if (samples.Length < window)
        {
            loudest = running;
        }

        return new SoundLevels((float)peak, (float)Math.Sqrt(total / samples.Length), (float)Math.Sqrt(Math.Max(0, loudest) / window));
    }
}
