namespace Engine.Rendering;

/// <summary>A number of particles emitted at once, at a time after the start of each cycle.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float Time { get; set; }

    public int Count { get; set; } = 30;

    /// <summary>How many times the burst repeats in one cycle.</summary>
    public int Cycles { get; set; } = 1;

    public float Interval { get; set; } = 0.1f;
}
