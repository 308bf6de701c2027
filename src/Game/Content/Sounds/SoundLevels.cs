/// <summary>
/// How loud a buffer is: its peak, its RMS over the whole length, and its loudest 50 ms (the RMS of the loudest
/// window, close to how loud a short effect sounds).
/// </summary>
public readonly record struct SoundLevels(float Peak, float Rms, float ShortTermRms)
{
    public const double WindowSeconds = 0.05;

    public static SoundLevels Of(float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0)
        {
            return default;
        }

        var window = Math.Clamp((int)(WindowSeconds * sampleRate), 1, samples.Length);
        double peak = 0, total = 0, running = 0, loudest = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            double s = samples[i];
            peak = Math.Max(peak, Math.Abs(s));
            total += s * s;
            running += s * s;
            if (i >= window)
            {
                running -= (double)samples[i - window] * samples[i - window];
            }

            if (i >= window - 1)
            {
                loudest = Math.Max(loudest, running);
            }
        }

        return new SoundLevels((float)peak, (float)Math.Sqrt(total / samples.Length), (float)Math.Sqrt(Math.Max(0, loudest) / window));
    }
}
