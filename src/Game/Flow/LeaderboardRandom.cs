/// <summary>
/// The generator behind a level's simulated leaderboard: PCG32 (XSH-RR output of a 64-bit linear congruential state,
/// M. E. O'Neill), seeded with the level's id. It is ours and fixed, so a level lists the same rivals in every
/// release and on every machine; the runtime's generator promises no stable sequence.
/// </summary>
public sealed class LeaderboardRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;

    private ulong state;

    public LeaderboardRandom(int seed)
    {
        // The reference seeding: step once, add the seed, step again.
        state = 0;
        NextUInt();
        state += unchecked((ulong)(uint)seed);
        NextUInt();
    }

    public uint NextUInt()
    {
        var old = state;
        state = unchecked((old * Multiplier) + Increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << ((-rotation) & 31));
    }

    /// <summary>A whole number from 0 up to (not including) <paramref name="bound"/>, without modulo bias.</summary>
    public int Next(int bound)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bound, 1);
        var limit = (uint)bound;
        var threshold = unchecked((uint)-limit) % limit;
        while (true)
        {
            var value = NextUInt();
            if (value >= threshold)
            {
                return (int)(value % limit);
            }
        }
    }
}
