using Engine;

/// <summary>
/// A coin reaching the player: a bright chime, a little higher for each coin that follows quickly on the last, so a
/// row of coins climbs; a pause starts it low again.
/// </summary>
public class CoinSounds : MonoBehaviour
{
    /// <summary>A coin within this many seconds of the last one continues the run.</summary>
    public const double StreakSeconds = 0.4;

    /// <summary>Each coin of a run raises the pitch by this many semitones ...</summary>
    public const float SemitonesPerCoin = 0.5f;

    /// <summary>... up to this many coins.</summary>
    public const int MaxStreak = 8;

    public PlayerControl? player;

    private readonly EventHookup<PlayerControl> hookup = new();
    private double lastCoin = double.NegativeInfinity;
    private int streak;

    /// <summary>The pitch of a coin that is the given place in a run (0 = first).</summary>
    public static float PitchFor(int streak) => MathF.Pow(2f, Math.Clamp(streak, 0, MaxStreak) * SemitonesPerCoin / 12f);

    protected override void Start()
    {
        player ??= GetComponent<PlayerControl>();
        hookup.Attach(player, p => p.OnCoinCollected += Collected, p => p.OnCoinCollected -= Collected);
    }

    protected override void OnDestroy() => hookup.Detach();

    private void Collected(int count)
    {
        var now = Time.TimeAsDouble;
        streak = now - lastCoin <= StreakSeconds ? Math.Min(streak + 1, MaxStreak) : 0;
        lastCoin = now;
        GameSounds.For(Runtime).Coin.Play(pitch: PitchFor(streak));
    }
}
