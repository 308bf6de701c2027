using Engine;

/// <summary>
/// The roster of the level in play: every racer registers on start. It knows the player's racer, hands out distinct
/// colour sets to the computer racers, and ranks the racers still on the track every frame by how far along the
/// track they are. Racers that cross the finish leave the ranking and keep their place; the rest are placed behind.
/// </summary>
public class PlayerManager : MonoBehaviour
{
    public const string OutOfColorsMessage = "Ran out of player color!";
    public const string NoPlayerMessage = "Tried to find the player character but this player did not exist!";

    /// <summary>Racers still racing, in place order after each ranking.</summary>
    public List<TransformableCharacter> allPlayers = new();

    /// <summary>Every racer registered in this level, in registration order.</summary>
    public List<TransformableCharacter> allPlayersConstant = new();

    /// <summary>Colour sets not yet given out.</summary>
    public List<PlayerColorSet> allAIPlayerColors = new();

    /// <summary>Raised after each registration.</summary>
    public event TransformableCharacterCallback? OnTransformableCharacterAdded;

    /// <summary>The live roster of the calling thread's world, or null.</summary>
    public static PlayerManager? Instance => SingletonSlot<PlayerManager>.Current;

    /// <summary>The player's racer: the registered racer without a computer control.</summary>
    public TransformableCharacter? PlayerCharacter { get; private set; }

    /// <summary>Registers a racer that has started.</summary>
    public void AddPlayer(TransformableCharacter racer)
    {
        ArgumentNullException.ThrowIfNull(racer);
        allPlayers.Add(racer);
        allPlayersConstant.Add(racer);
        if (!racer.IsAI)
        {
            PlayerCharacter = racer;
        }

        racer.OnPlayerEndLevel += CharacterLevelEnded;
        OnTransformableCharacterAdded?.Invoke(racer);
    }

    /// <summary>A racer crossed the finish: it leaves the ranking with the place it had.</summary>
    public void CharacterLevelEnded(TransformableCharacter racer) => allPlayers.Remove(racer);

    public List<TransformableCharacter> ReturnAllPlayers() => allPlayers;

    /// <summary>
    /// The player's racer: the first registered one without a computer control, else the first such racer active in
    /// the scene, else none (logged).
    /// </summary>
    public TransformableCharacter? ReturnPlayerCharacter()
    {
        foreach (var racer in allPlayersConstant)
        {
            if (!racer.IsAI)
            {
                return racer;
            }
        }

        foreach (var racer in Runtime.FindObjectsOfType<TransformableCharacter>())
        {
            if (!racer.HasComputerControl)
            {
                return racer;
            }
        }

        Log.Error(NoPlayerMessage, this);
        return null;
    }

    /// <summary>A colour set no other computer racer of this level has, drawn at random; none (logged) when all are given out.</summary>
    public PlayerColorSet? ReturnRandomColorSet()
    {
        if (allAIPlayerColors.Count == 0)
        {
            Log.Error(OutOfColorsMessage, this);
            return null;
        }

        var index = RaceRandom.In(Runtime).Range(0, allAIPlayerColors.Count);
        var set = allAIPlayerColors[index];
        allAIPlayerColors.RemoveAt(index);
        return set;
    }

    /// <summary>
    /// Stable sort by z, furthest first, without allocating: an insertion sort, which keeps racers at the same z in
    /// their previous order (there are at most a handful).
    /// </summary>
    internal static void SortByProgress(List<TransformableCharacter> racers)
    {
        for (var i = 1; i < racers.Count; i++)
        {
            var racer = racers[i];
            var z = ProgressOf(racer);
            var j = i - 1;
            while (j >= 0 && ProgressOf(racers[j]) < z)
            {
                racers[j + 1] = racers[j];
                j--;
            }

            racers[j + 1] = racer;
        }
    }

    internal static PlayerManager? In(EngineRuntime runtime) => SingletonSlot<PlayerManager>.In(runtime).Live;

    protected override void Awake()
    {
        if (!SingletonSlot<PlayerManager>.In(Runtime).TryClaim(this))
        {
            Destroy(GameObject);
        }
    }

    protected override void Update()
    {
        SortByProgress(allPlayers);
        var finished = allPlayersConstant.Count - allPlayers.Count;
        for (var i = 0; i < allPlayers.Count; i++)
        {
            allPlayers[i].CurrentPlace = i + 1 + finished;
        }
    }

    protected override void OnDestroy()
    {
        SingletonSlot<PlayerManager>.In(Runtime).Release(this);
        foreach (var racer in allPlayersConstant)
        {
            racer.OnPlayerEndLevel -= CharacterLevelEnded;
        }
    }

    private static float ProgressOf(TransformableCharacter racer) => racer.Transform.Position.Z;
}
