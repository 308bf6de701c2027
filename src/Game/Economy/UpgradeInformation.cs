using System.Collections.Frozen;
using Engine;

/// <summary>
/// One form's upgrade track: its level, how many levels it has, and the price of each next level.
/// Tracks are scene data on the <see cref="UpgradeManager"/>; the level is kept in the store under
/// "Upgrade_" and the form's name.
/// </summary>
[Serializable]
public class UpgradeInformation
{
    public const string KeyPrefix = "Upgrade_";

    /// <summary>Price of going from a level to the next. Past the last row every level costs as much as the last.</summary>
    private static readonly FrozenDictionary<int, int> CostTable = new Dictionary<int, int>
    {
        [0] = 25,
        [1] = 75,
        [2] = 100,
        [3] = 150,
        [4] = 220,
        [5] = 320,
        [6] = 500,
        [7] = 900,
        [8] = 1600,
        [9] = 3200,
        [10] = 7000,
        [11] = 16000,
        [12] = 40500,
        [13] = 110000,
        [14] = 325000,
        [15] = 1000000,
        [16] = 3500000,
        [17] = 13000000,
        [18] = 52000000,
        [19] = 225000000,
        [20] = 1000000000,
    }.ToFrozenDictionary();

    public VehicleType type;

    // The world the track belongs to, set by its manager; a track on its own uses the calling thread's world.
    [NonSerialized]
    private EngineRuntime? world;

    /// <summary>The level reached; 0 for a new player.</summary>
    public int currentLevel;

    /// <summary>How many levels the track has (the top one is <c>maxLevel - 1</c>); -1 means no limit.</summary>
    public int maxLevel = -1;

    /// <summary>The price table, the same for every track and never changed.</summary>
    public IReadOnlyDictionary<int, int> LevelCostDict => CostTable;

    /// <summary>The store key of this track's level.</summary>
    public string Key => KeyPrefix + type;

    /// <summary>
    /// True when the track has a limit and the level has reached its top. A level at the largest whole number is
    /// the top of every track, so that one more level cannot wrap it around to a negative one.
    /// </summary>
    public bool IsAtTopLevel => currentLevel == int.MaxValue || (maxLevel != -1 && currentLevel >= (long)maxLevel - 1);

    /// <summary>The price of the next level.</summary>
    public int ReturnCurrentCost() =>
        CostTable.TryGetValue(currentLevel, out var cost) ? cost : CostTable[CostTable.Count - 1];

    /// <summary>
    /// Buys the next level with cash: fails without a change when the balance does not cover the price or the
    /// track is at its top; otherwise spends the price (the balance is stored and announced first), then raises
    /// the level and stores it.
    /// </summary>
    public bool TryUpgrade()
    {
        var cash = CurrencyManager.In(World);
        if (cash is null)
        {
            World.Log.Error($"No cash manager to pay the {type} upgrade with.");
            return false;
        }

        var cost = ReturnCurrentCost();
        if (cash.Cash < cost || IsAtTopLevel)
        {
            return false;
        }

        cash.IncrementCash(-cost);
        currentLevel++;
        SaveUpgrade();
        return true;
    }

    private EngineRuntime World => world ?? EngineRuntime.Current;

    public void SaveUpgrade() => World.PlayerPrefs.SetInt(Key, currentLevel);

    public void LoadUpgrade()
    {
        var runtime = World;
        var level = runtime.PlayerPrefs.GetInt(Key, 0);
        if (level < 0)
        {
            // Only a damaged store holds a negative level; the track starts over rather than pricing a level that cannot exist.
            runtime.Log.Warning($"The saved {type} upgrade level {level} is not valid; the track starts at level 0.");
            level = 0;
        }

        currentLevel = level;
    }

    /// <summary>Binds the track to the world of the manager that owns it.</summary>
    internal void AttachTo(EngineRuntime runtime) => world = runtime;
}
