using System.Runtime.CompilerServices;

/// <summary>
/// A mono buffer that effect recipes add layers to: tones with a pitch glide, bells, filtered noise. Finishing it
/// brings it to the shared loudness and fades its edges, so every effect plays at the same level and without clicks.
/// Noise is seeded, so a recipe makes the same samples every time.
/// </summary>
public sealed class SynthBuffer
{
    public const int SampleRate = 44100;

    /// <summary>Every effect is brought to this loudness (see <see cref="SoundLevels"/>; about -15 dB below full scale) ...</summary>
    public const float TargetLoudness = 0.18f;

    /// <summary>... unless that would push a peak above this (about -1 dB).</summary>
    public const float MaxPeak = 0.89f;

    /// <summary>Fades over the first and last samples, in seconds, whatever the layers did.</summary>
    public const double EdgeFadeIn = 0.002;

    public const double EdgeFadeOut = 0.006;

    private const double TwoPi = 2.0 * Math.PI;

    // Harmonic weights 1..7 of each colour, in proportion to their ideal series.
    private static readonly double[] TriangleWeights = [0.81, 0, -0.09, 0, 0.0324, 0, -0.0165];
    private static readonly double[] SquareWeights = [0.9, 0, 0.3, 0, 0.18, 0, 0.1286];
    private static readonly double[] SawWeights = [0.6, 0.3, 0.2, 0.15, 0.12, 0.1, 0.0857];

    private readonly float[] samples;
    private uint noise;

    public SynthBuffer(double seconds, uint seed = 1)
    {
        samples = new float[Math.Max(1, (int)Math.Round(seconds * SampleRate))];
        noise = seed == 0 ? 1u : seed;
    }

    public double Length => samples.Length / (double)SampleRate;

    /// <summary>A tone gliding (exponentially) from one frequency to another, with optional vibrato and tremolo.</summary>
    // Each recipe runs once: compiled optimised from the start rather than through the slow first tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Tone(
        double start,
        double length,
        double fromHz,
        double toHz,
        double amplitude,
        Waveform wave,
        Envelope envelope,
        double vibratoHz = 0,
        double vibratoDepth = 0,
        double tremoloHz = 0,
        double tremoloDepth = 0)
    {
        var (first, count) = Span(start, length);
        var glide = Math.Pow(toHz / fromHz, 1.0 / Math.Max(1, count));
        var frequency = fromHz;
        var phase = 0.0;
        var shape = new EnvelopeSteps(envelope, count, SampleRate);
        for (var n = 0; n < count; n++)
        {
            var t = n / (double)SampleRate;
            var wobble = vibratoDepth == 0 ? 1.0 : 1.0 + (vibratoDepth * Math.Sin(TwoPi * vibratoHz * t));
            phase += TwoPi * frequency * wobble / SampleRate;
            if (phase > Math.PI)
            {
                phase -= TwoPi;
            }

            frequency *= glide;
            var level = shape.Next() * amplitude;
            if (tremoloDepth != 0)
            {
                level *= 1.0 - (tremoloDepth * 0.5 * (1.0 - Math.Cos(TwoPi * tremoloHz * t)));
            }

            samples[first + n] += (float)(level * Shape(wave, phase));
        }

        return this;
    }

    /// <summary>A struck bell: inharmonic partials, the high ones dying first.</summary>
    public SynthBuffer Bell(double start, double length, double hz, double amplitude, double decay)
    {
        ReadOnlySpan<double> ratios = [1.0, 2.0, 2.76, 5.40];
        ReadOnlySpan<double> levels = [1.0, 0.45, 0.35, 0.15];
        for (var p = 0; p < ratios.Length; p++)
        {
            // A partial is cut once it has fallen below a four-hundredth, where the release fades it out unheard.
            var partialDecay = decay / (1 + p);
            Tone(start, Math.Min(length, 0.012 + (6 * partialDecay)), hz * ratios[p], hz * ratios[p], amplitude * levels[p], Waveform.Sine, new Envelope(0.002, partialDecay, 0.01));
        }

        return this;
    }

    /// <summary>White noise through a filter whose cutoff (or centre) glides from one frequency to another.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Noise(double start, double length, double amplitude, Envelope envelope, NoiseFilter filter, double fromHz, double toHz, double resonance = 0.7)
    {
        var (first, count) = Span(start, length);
        var glide = Math.Pow(toHz / fromHz, 1.0 / Math.Max(1, count));
        var cutoff = fromHz;
        double low = 0, band = 0;
        var damping = Math.Clamp(resonance, 0.05, 2.0);
        var shape = new EnvelopeSteps(envelope, count, SampleRate);
        for (var n = 0; n < count; n++)
        {
            var white = NextNoise();
            // A state-variable filter: stable for cutoffs well under a sixth of the sample rate, which recipes keep to.
            var f = 2.0 * Math.Sin(Math.PI * Math.Min(cutoff, SampleRate / 6.0) / SampleRate);
            low += f * band;
            var high = white - low - (damping * band);
            band += f * high;
            cutoff *= glide;
            var filtered = filter switch
            {
                NoiseFilter.LowPass => low,
                NoiseFilter.BandPass => band,
                NoiseFilter.HighPass => high,
                _ => white,
            };
            samples[first + n] += (float)(filtered * amplitude * shape.Next());
        }

        return this;
    }

    /// <summary>The finished samples: brought to the shared loudness, edges faded.</summary>
    public float[] Finish()
    {
        var levels = SoundLevels.Of(samples, SampleRate);
        if (levels.Loudness > 0)
        {
            var gain = TargetLoudness / levels.Loudness;
            if (levels.Peak * gain > MaxPeak)
            {
                gain = MaxPeak / levels.Peak;
            }

            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= (float)gain;
            }
        }

        FadeEdges();
        return samples;
    }

    private void FadeEdges()
    {
        var fadeIn = Math.Min(samples.Length / 2, (int)(EdgeFadeIn * SampleRate));
        var fadeOut = Math.Min(samples.Length / 2, (int)(EdgeFadeOut * SampleRate));
        for (var i = 0; i < fadeIn; i++)
        {
            samples[i] *= (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / fadeIn)));
        }

        for (var i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / fadeOut)));
        }
    }

    private (int First, int Count) Span(double start, double length)
    {
        var first = Math.Clamp((int)Math.Round(start * SampleRate), 0, samples.Length);
        var count = Math.Clamp((int)Math.Round(length * SampleRate), 0, samples.Length - first);
        return (first, count);
    }

    /// <summary>
    /// The wave at a phase in [-pi, pi], from its first harmonics: sines of multiples by recurrence, so a sample costs
    /// one sine and one cosine whatever the colour.
    /// </summary>
    private static double Shape(Waveform wave, double phase)
    {
        var s1 = Sin(phase);
        if (wave == Waveform.Sine)
        {
            return s1;
        }

        var weights = wave switch
        {
            Waveform.Triangle => TriangleWeights,
            Waveform.Square => SquareWeights,
            _ => SawWeights,
        };
        var twoCos = 2.0 * Sin(phase > Math.PI / 2 ? phase - (1.5 * Math.PI) : phase + (Math.PI / 2));
        double previous = 0, current = s1, sum = 0;
        for (var k = 0; k < weights.Length; k++)
        {
            sum += current * weights[k];
            var next = (twoCos * current) - previous;
            previous = current;
            current = next;
        }

        return sum;
    }

    /// <summary>
    /// Sine of an angle in [-pi, pi] by a polynomial, within 1e-6 of the true value: its error is far below what a
    /// 16-bit device plays, at a fraction of the cost.
    /// </summary>
    private static double Sin(double x)
    {
        // Folded onto [-pi/2, pi/2], where the odd Taylor series to x^11 is accurate enough.
        if (x > Math.PI / 2)
        {
            x = Math.PI - x;
        }
        else if (x < -Math.PI / 2)
        {
            x = -Math.PI - x;
        }

        var x2 = x * x;
        return x * (1 - (x2 / 6 * (1 - (x2 / 20 * (1 - (x2 / 42 * (1 - (x2 / 72 * (1 - (x2 / 110))))))))));
    }

    /// <summary>Uniform noise in [-1, 1) from a 32-bit xorshift.</summary>
    private double NextNoise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise / 2147483648.0) - 1.0;
    }
}
