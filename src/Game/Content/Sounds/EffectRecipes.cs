/// <summary>
/// How each of the game's sound effects is made from tones and noise. Every recipe is short and ends in silence;
/// <see cref="SynthBuffer.Finish"/> brings them all to one loudness.
/// </summary>
public static class EffectRecipes
{
    // Equal-tempered notes the jingles use.
    private const double C5 = 523.25;
    private const double E5 = 659.26;
    private const double G5 = 783.99;
    private const double C6 = 1046.50;
    private const double E6 = 1318.51;
    private const double G6 = 1567.98;
    private const double C7 = 2093.00;

    /// <summary>The runner: a soft, bouncy pop that jumps up.</summary>
    public static float[] Human() => new SynthBuffer(0.18, seed: 11)
        .Tone(0, 0.18, 280, 560, 1.0, Waveform.Triangle, new Envelope(0.004, 0.06))
        .Tone(0, 0.14, 140, 280, 0.35, Waveform.Sine, new Envelope(0.004, 0.05))
        .Noise(0, 0.05, 0.2, new Envelope(0.002, 0.015), NoiseFilter.LowPass, 2500, 1500)
        .Finish();

    /// <summary>The car: an engine revving up, a growling buzz.</summary>
    public static float[] Car() => new SynthBuffer(0.34, seed: 12)
        .Tone(0, 0.34, 150, 320, 1.0, Waveform.Saw, new Envelope(0.012, 0.2), tremoloHz: 32, tremoloDepth: 0.45)
        .Tone(0, 0.34, 110, 235, 0.35, Waveform.Triangle, new Envelope(0.012, 0.2))
        .Noise(0, 0.2, 0.2, new Envelope(0.005, 0.08), NoiseFilter.BandPass, 900, 1800)
        .Finish();

    /// <summary>The glider: air swelling up, with a light rising whistle.</summary>
    public static float[] Glider() => new SynthBuffer(0.38, seed: 13)
        .Noise(0, 0.38, 1.0, new Envelope(0.07, 0.16, 0.05), NoiseFilter.BandPass, 700, 3800, resonance: 0.35)
        .Tone(0.02, 0.34, 620, 1040, 0.22, Waveform.Sine, new Envelope(0.05, 0.14, 0.04), vibratoHz: 9, vibratoDepth: 0.012)
        .Finish();

    /// <summary>The boat: a round bloop and two bubbles.</summary>
    public static float[] Boat() => new SynthBuffer(0.26, seed: 14)
        .Tone(0, 0.2, 240, 560, 1.0, Waveform.Sine, new Envelope(0.004, 0.07))
        .Tone(0.07, 0.05, 620, 1150, 0.35, Waveform.Sine, new Envelope(0.003, 0.015))
        .Tone(0.14, 0.05, 760, 1400, 0.28, Waveform.Sine, new Envelope(0.003, 0.015))
        .Noise(0, 0.12, 0.12, new Envelope(0.004, 0.04), NoiseFilter.LowPass, 1200, 600)
        .Finish();

    /// <summary>A coin: two quick bright notes, the second higher and ringing.</summary>
    public static float[] Coin() => new SynthBuffer(0.3, seed: 21)
        .Tone(0, 0.075, 987.77, 987.77, 0.8, Waveform.Square, new Envelope(0.002, 0.2, 0.008))
        .Tone(0.07, 0.23, 1318.51, 1318.51, 0.8, Waveform.Square, new Envelope(0.002, 0.08, 0.04))
        .Finish();

    /// <summary>A boost pad: a rising rush of air over a climbing buzz.</summary>
    public static float[] Boost() => new SynthBuffer(0.5, seed: 22)
        .Noise(0, 0.5, 1.0, new Envelope(0.03, 0.25, 0.08), NoiseFilter.BandPass, 300, 4200, resonance: 0.3)
        .Tone(0, 0.45, 140, 620, 0.25, Waveform.Saw, new Envelope(0.02, 0.2, 0.06))
        .Finish();

    /// <summary>A splash: a burst of dull noise closing down, a second wash and a few bubbles.</summary>
    public static float[] Splash() => new SynthBuffer(0.6, seed: 23)
        .Noise(0, 0.55, 1.0, new Envelope(0.004, 0.14, 0.06), NoiseFilter.LowPass, 6500, 500)
        .Noise(0.05, 0.4, 0.5, new Envelope(0.01, 0.12, 0.05), NoiseFilter.BandPass, 2500, 700, resonance: 0.5)
        .Tone(0.14, 0.05, 520, 980, 0.22, Waveform.Sine, new Envelope(0.003, 0.015))
        .Tone(0.22, 0.05, 700, 1300, 0.18, Waveform.Sine, new Envelope(0.003, 0.015))
        .Tone(0.31, 0.05, 600, 1150, 0.14, Waveform.Sine, new Envelope(0.003, 0.015))
        .Finish();

    /// <summary>A block of a wall knocked: a low thud with a woody knock.</summary>
    public static float[] WallHit() => new SynthBuffer(0.2, seed: 24)
        .Tone(0, 0.2, 190, 85, 0.5, Waveform.Sine, new Envelope(0.0015, 0.05))
        .Tone(0, 0.09, 360, 220, 0.7, Waveform.Triangle, new Envelope(0.001, 0.025))
        .Noise(0, 0.06, 0.9, new Envelope(0.001, 0.015), NoiseFilter.LowPass, 2800, 900)
        .Finish();

    /// <summary>The bonus walls blowing apart: a deep boom with a crackling tail.</summary>
    public static float[] BonusWall() => new SynthBuffer(1.1, seed: 25)
        .Noise(0, 1.1, 1.0, new Envelope(0.003, 0.32, 0.2), NoiseFilter.LowPass, 3200, 180)
        .Noise(0, 0.6, 0.6, new Envelope(0.003, 0.15, 0.1), NoiseFilter.BandPass, 1400, 350, resonance: 0.6)
        .Tone(0, 0.9, 90, 40, 0.6, Waveform.Sine, new Envelope(0.003, 0.35, 0.2))
        .Noise(0.12, 0.05, 0.35, new Envelope(0.001, 0.012), NoiseFilter.HighPass, 2000, 2000)
        .Noise(0.23, 0.05, 0.3, new Envelope(0.001, 0.012), NoiseFilter.HighPass, 1800, 1800)
        .Noise(0.37, 0.05, 0.22, new Envelope(0.001, 0.012), NoiseFilter.HighPass, 2200, 2200)
        .Finish();

    /// <summary>The finish: a brassy rising arpeggio that holds its top note over a chord.</summary>
    public static float[] Fanfare()
    {
        var buffer = new SynthBuffer(1.25, seed: 26);
        ReadOnlySpan<double> notes = [C5, E5, G5];
        for (var i = 0; i < notes.Length; i++)
        {
            buffer.Tone(i * 0.12, 0.2, notes[i], notes[i], 0.7, Waveform.Saw, new Envelope(0.008, 0.18, 0.04));
        }

        return buffer
            .Tone(0.36, 0.89, C6, C6, 0.8, Waveform.Saw, new Envelope(0.01, 0.5, 0.3), vibratoHz: 5.5, vibratoDepth: 0.006)
            .Tone(0.36, 0.89, E5, E5, 0.35, Waveform.Triangle, new Envelope(0.02, 0.6, 0.3))
            .Tone(0.36, 0.89, G5, G5, 0.35, Waveform.Triangle, new Envelope(0.02, 0.6, 0.3))
            .Finish();
    }

    /// <summary>A confetti burst: a short airy pop.</summary>
    public static float[] ConfettiPop() => new SynthBuffer(0.12, seed: 27)
        .Noise(0, 0.07, 1.0, new Envelope(0.0008, 0.012, 0.01), NoiseFilter.HighPass, 1500, 3000)
        .Tone(0, 0.06, 900, 1900, 0.4, Waveform.Sine, new Envelope(0.001, 0.015, 0.01))
        .Noise(0.02, 0.1, 0.15, new Envelope(0.005, 0.03, 0.03), NoiseFilter.BandPass, 5000, 3000)
        .Finish();

    /// <summary>The multiplier paid on the end platform: two bright bell strikes, a fifth apart.</summary>
    public static float[] Multiplier() => new SynthBuffer(0.75, seed: 28)
        .Bell(0, 0.45, C6, 0.8, 0.25)
        .Bell(0.1, 0.65, G6, 0.7, 0.3)
        .Tone(0.1, 0.6, C7, C7, 0.1, Waveform.Sine, new Envelope(0.01, 0.2, 0.2), tremoloHz: 14, tremoloDepth: 0.5)
        .Finish();

    /// <summary>A control pressed: a short, soft tick.</summary>
    public static float[] Click() => new SynthBuffer(0.04, seed: 31)
        .Tone(0, 0.04, 1500, 1200, 1.0, Waveform.Sine, new Envelope(0.0008, 0.008, 0.01))
        .Noise(0, 0.012, 0.25, new Envelope(0.0005, 0.003, 0.004), NoiseFilter.HighPass, 3000, 3000)
        .Finish();

    /// <summary>The pointer coming onto a control: a tinier, higher tick.</summary>
    public static float[] Hover() => new SynthBuffer(0.03, seed: 32)
        .Tone(0, 0.03, 2400, 2300, 1.0, Waveform.Sine, new Envelope(0.001, 0.006, 0.008))
        .Finish();

    /// <summary>The cash counter going up by a step: a small metallic tick.</summary>
    public static float[] CashTick() => new SynthBuffer(0.06, seed: 33)
        .Tone(0, 0.06, 2637, 2637, 0.8, Waveform.Sine, new Envelope(0.0006, 0.012, 0.015))
        .Tone(0, 0.05, 3951, 3951, 0.4, Waveform.Sine, new Envelope(0.0006, 0.008, 0.015))
        .Finish();

    /// <summary>A new personal best: a quick climbing bell arpeggio and a sparkling trill.</summary>
    public static float[] NewBest()
    {
        var buffer = new SynthBuffer(1.1, seed: 34);
        ReadOnlySpan<double> notes = [G5, C6, E6, G6];
        for (var i = 0; i < notes.Length; i++)
        {
            buffer.Bell(i * 0.09, 0.5, notes[i], 0.6, 0.22);
        }

        for (var i = 0; i < 6; i++)
        {
            buffer.Bell(0.42 + (i * 0.06), 0.3, i % 2 == 0 ? C7 : 2637.02, 0.25 * (1.0 - (i * 0.12)), 0.1);
        }

        return buffer.Finish();
    }
}
