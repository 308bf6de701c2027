/// <summary>The tone colours the effect synthesiser makes, each from a few harmonics so nothing aliases.</summary>
public enum Waveform
{
    Sine = 0,

    /// <summary>Soft and hollow: odd harmonics falling off fast.</summary>
    Triangle = 1,

    /// <summary>Bright and reedy: odd harmonics falling off slowly.</summary>
    Square = 2,

    /// <summary>Buzzy, brassy: every harmonic.</summary>
    Saw = 3,
}
