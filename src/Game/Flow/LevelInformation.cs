using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// A level's identity, its tuning of the computer racers, its simulated leaderboard and the player's saved progress
/// on it. Sits on the root of each level template; the copy in play registers as <see cref="Instance"/>.
/// </summary>
public class LevelInformation : MonoBehaviour
{
    public const int MaxNumPlays = 3;

    /// <summary>Best time stored when the player has none.</summary>
    public const float NoTime = 9999f;

    /// <summary>The level's key in every stored value; a stable, non-zero number per level.</summary>
    public int levelID;

    /// <summary>Plays left.</summary>
    public int numPlays = MaxNumPlays;

    /// <summary>Number of simulated opponents on the leaderboard.</summary>
    public int totalLeaderboardPlayers = 15;

    /// <summary>Time of the best simulated opponent.</summary>
    public float minTime = 30f;

    /// <summary>Time the opponents' spacing is measured against; the worst one stays just below it.</summary>
    public float maxTime = 100f;

    /// <summary>The level button's background.</summary>
    public Sprite? displayImage;

    /// <summary>How far along z a computer racer may lead the player; −1 means no limit.</summary>
    public float SlowdownDistance = -1f;

    public float TransformationChangeSpeedMin = 0.15f;

    public float TransformationChangeSpeedMax = 0.15f;

    public float MaxAITimerDelayMin = 1f;

    public float MaxAITimerDelayMax = 1f;

    /// <summary>The level copy in play in the calling thread's world, or null.</summary>
    public static LevelInformation? Instance => SingletonSlot<LevelInformation>.Current;

    /// <summary>The run just saved beat the stored best time.</summary>
    public bool IsNewPersonalBest { get; private set; }

    /// <summary>The run just saved moved the player up the leaderboard.</summary>
    public bool IsNewPlace { get; private set; }

    public static string NumPlaysKey(int id) => "NumPlays_" + id.ToString(CultureInfo.InvariantCulture);

    public static string TimerKey(int id) => "Timer_" + id.ToString(CultureInfo.InvariantCulture);

    public static string TotalPlaysKey(int id) => "TotalPlays_" + id.ToString(CultureInfo.InvariantCulture);

    public static string BestTimeKey(int id) => "Level_" + id.ToString(CultureInfo.InvariantCulture);

    public static string DidGetFirstKey(int id) => "LevelDidGetFirst_" + id.ToString(CultureInfo.InvariantCulture);

    public void SetNumPlays(int value, bool store)
    {
        numPlays = value;
        if (store)
        {
            Prefs.SetInt(NumPlaysKey(levelID), value);
        }
    }

    public float ReturnBestTime() => Prefs.GetFloat(BestTimeKey(levelID), NoTime);

    /// <summary>Stores a run: the best time cut to a tenth of a second, and whether it is a personal best or a better place.</summary>
    public void SaveProgress(PlayerDetails playerDetails)
    {
        ArgumentNullException.ThrowIfNull(playerDetails);
        var old = ReturnBestTime();
        IsNewPersonalBest = playerDetails.time < old;
        var placeBefore = ReturnPlayerPlace();
        var cut = MathF.Floor(playerDetails.time * 10f) / 10f;
        Prefs.SetFloat(BestTimeKey(levelID), MathF.Min(old, cut));
        IsNewPlace = ReturnPlayerPlace() < placeBefore;
    }

    /// <summary>
    /// The player's place by the stored best time: behind every leading opponent whose time is at most the best
    /// (a tie puts the player behind); with no time, behind everyone.
    /// </summary>
    public int ReturnPlayerPlace()
    {
        var best = ReturnBestTime();
        var place = 1;
        foreach (var entry in ReturnSortedPlayerListForLevel())
        {
            if (entry.time > best)
            {
                break;
            }

            place++;
        }

        return place;
    }

    /// <summary>
    /// The simulated leaderboard, fastest first: rivals drawn without repeats by a generator seeded with the level id,
    /// so a level always lists the same names at the same times.
    /// </summary>
    public PlayerDetails[] ReturnSortedPlayerListForLevel()
    {
        var pool = new List<PlayerObject>(LeaderboardPlayerController.ReturnPlayerObjects() ?? []);
        var random = new LeaderboardRandom(levelID);
        var count = Math.Max(0, Math.Min(pool.Count, totalLeaderboardPlayers));
        var result = new PlayerDetails[count];
        var step = (maxTime - minTime) / totalLeaderboardPlayers;
        for (var i = 0; i < count; i++)
        {
            var pick = random.Next(pool.Count);
            var rival = pool[pick];
            pool.RemoveAt(pick);
            result[i] = new PlayerDetails(rival, RoundToTenth(minTime + (step * i)));
        }

        return result;
    }

    public void SetLevelToDidGetFirst() => Prefs.SetInt(DidGetFirstKey(levelID), 1);

    public bool DidGetFirst() => Prefs.GetInt(DidGetFirstKey(levelID), 0) == 1;

    public void IncrementTotalPlays() => Prefs.SetInt(TotalPlaysKey(levelID), ReturnTotalPlays() + 1);

    public int ReturnTotalPlays() => Prefs.GetInt(TotalPlaysKey(levelID), 0);

    /// <summary>One decimal, halves to the even tenth, in single precision as the fields are.</summary>
    public static float RoundToTenth(float seconds) => MathF.Round(seconds * 10f, MidpointRounding.ToEven) / 10f;

    protected override void Awake() => SingletonSlot<LevelInformation>.In(Runtime).Take(this);

    protected override void OnDestroy() => SingletonSlot<LevelInformation>.In(Runtime).Release(this);

    // Templates never wake, but their data is read (the level button reads its template's plays and best time).
    private Engine.Storage.PlayerPrefs Prefs => GameObject.Runtime.PlayerPrefs;
}
