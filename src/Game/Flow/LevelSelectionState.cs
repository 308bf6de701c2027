using Engine;
using Orlith;

/// <summary>
/// What the level choice carries across the reload that starts the next play cycle: whether the level just started
/// unlocks another one when won, and a level to start at once (a retry from the leaderboard). One per world.
/// </summary>
public sealed class LevelSelectionState
{
    public bool NewLevelOnFistPlace { get; set; }

    public int? ForceLevelPlay { get; set; }

    public static LevelSelectionState Current => FrameworkServices.Current.GetState<LevelSelectionState>();

    public static LevelSelectionState For(EngineRuntime runtime) => FrameworkServices.For(runtime).GetState<LevelSelectionState>();
}
