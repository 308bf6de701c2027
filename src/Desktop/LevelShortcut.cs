using Engine;

namespace Desktop;

/// <summary>
/// "--level ID": once the game is past its tutorial, starts that level at once when the level select next opens,
/// the way the leaderboard's retry does, so the first race runs without the level select. A fresh installation
/// plays the tutorial first, as every player does.
/// </summary>
public sealed class LevelShortcut : MonoBehaviour
{
    public const string ObjectName = "LevelShortcut";

    private int levelId;
    private GameManager? seen;

    /// <summary>Adds the shortcut to the runtime; it outlives the boot scene's reloads until it has done its work.</summary>
    public static void Install(EngineRuntime runtime, int levelId)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var go = new GameObject(ObjectName);
        go.MarkPersistent();
        go.AddComponent<LevelShortcut>().levelId = levelId;
    }

    protected override void Update()
    {
        if (GameManager.Instance is not { } game)
        {
            return;
        }

        // A manager seen for the first time may not have run its Start, which decides on the tutorial.
        if (game != seen)
        {
            seen = game;
            return;
        }

        if (game.isTutorialLevel)
        {
            return;
        }

        LevelSelectionState.For(Runtime).ForceLevelPlay = levelId;
        Destroy(GameObject);
    }
}
