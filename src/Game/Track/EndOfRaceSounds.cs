using System.Collections;
using Engine;
using Engine.Routines;

/// <summary>
/// The player's race ending on the platform: the multiplier's reward rings (higher for a bigger multiplier), and a new
/// personal best gets its jingle once the end screen is up.
/// </summary>
public class EndOfRaceSounds : MonoBehaviour
{
    /// <summary>The jingle waits for the end screen to come in.</summary>
    public const float NewBestDelay = 0.9f;

    /// <summary>Semitones higher per doubling of the multiplier, up to three doublings.</summary>
    public const float SemitonesPerDoubling = 2f;

    public GameManager? manager;

    private readonly EventHookup<GameManager> hookup = new();

    /// <summary>The pitch of the reward sound for a multiplier.</summary>
    public static float PitchFor(float multiplier)
    {
        var doublings = float.IsFinite(multiplier) && multiplier > 1f ? MathF.Min(MathF.Log2(multiplier), 3f) : 0f;
        return MathF.Pow(2f, doublings * SemitonesPerDoubling / 12f);
    }

    protected override void Start()
    {
        manager ??= SingletonSlot<GameManager>.In(Runtime).Live;
        hookup.Attach(manager, m => m.OnGameStateChanged += StateChanged, m => m.OnGameStateChanged -= StateChanged);
    }

    protected override void OnDestroy() => hookup.Detach();

    private void StateChanged(GameState state)
    {
        if (state != GameState.EndGame)
        {
            return;
        }

        var multiplier = Runtime.FindFirstObjectOfType<FinalWallManager>()?.multiplier ?? 1f;
        GameSounds.For(Runtime).Multiplier.Play(pitch: PitchFor(multiplier));
        // The end screen has saved the run by now, so the level knows whether it was a new best.
        if (SingletonSlot<LevelInformation>.In(Runtime).Live is { IsNewPersonalBest: true })
        {
            StartCoroutine(NewBest());
        }
    }

    private IEnumerator NewBest()
    {
        yield return new WaitForSeconds(NewBestDelay);
        GameSounds.For(Runtime).NewBest.Play();
    }
}
