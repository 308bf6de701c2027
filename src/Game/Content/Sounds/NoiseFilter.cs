/// <summary>How noise is coloured: dull (low-pass), a band around the cutoff, hissy (high-pass), or left white.</summary>
public enum NoiseFilter
{
    White = 0,
    LowPass = 1,
    BandPass = 2,
    HighPass = 3,
}
