using Engine;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Support;
using Platform.Settings;

namespace Game.Tests.Screens;

/// <summary>
/// The game booted headless up to an interactive level select, on a wall clock the test moves, with helpers to
/// reach the level buttons, press them, and play a run through to the leaderboard.
/// </summary>
internal sealed class SelectWorld : IDisposable
{
    private SelectWorld(FlowWorld flow, ManualWallClock clock)
    {
        Flow = flow;
        Clock = clock;
    }

    public FlowWorld Flow { get; }

    public ManualWallClock Clock { get; }

    public EngineRuntime Runtime => Flow.Runtime;

    public PlayerPrefs Store => Flow.Store;

    public LevelSelectCanvasControl Canvas => Runtime.FindFirstObjectOfType<LevelSelectCanvasControl>(includeInactive: true)
        ?? throw new InvalidOperationException("No level select.");

    public LeaderboardControl Leaderboard => Runtime.FindFirstObjectOfType<LeaderboardControl>(includeInactive: true)
        ?? throw new InvalidOperationException("No leaderboard.");

    public NameFlagSelectionControl Identity => Runtime.FindFirstObjectOfType<NameFlagSelectionControl>(includeInactive: true)
        ?? throw new InvalidOperationException("No identity panel.");

    /// <summary>
    /// Boots the game with <paramref name="saved"/> stored first and waits for the level select to be ready; the
    /// privacy dialog is accepted by <paramref name="accept"/> once it is up (a click on its button unless given).
    /// <paramref name="files"/> writes into the fresh data folder before the game opens it; <paramref name="settings"/>
    /// and <paramref name="beforeBoot"/> go to <see cref="FlowWorld.Start"/>.
    /// </summary>
    public static SelectWorld Start(Action<PlayerPrefs>? saved = null, Action<FlowWorld>? accept = null, Action<string>? files = null, PlatformSettings? settings = null, Action<FlowWorld>? beforeBoot = null)
    {
        var clock = new ManualWallClock();
        var flow = FlowWorld.Start(settings, saved: store =>
        {
            // Past the tutorial, so every cycle starts on the level select.
            store.SetInt(GameManager.WorldLevelKey, 1);
            saved?.Invoke(store);
        }, beforeBoot: w =>
        {
            WallClock.For(w.Runtime).Provider = clock;
            beforeBoot?.Invoke(w);
        }, files: files);
        var world = new SelectWorld(flow, clock);
        flow.AcceptAndLoad(accept);
        world.WaitForLevelSelect();
        return world;
    }

    public void WaitForLevelSelect()
    {
        if (!Flow.Host.RunUntil(() => Runtime.FindFirstObjectOfType<LevelSelectCanvasControl>(includeInactive: true) is { IsStarted: true }, 120))
        {
            throw new InvalidOperationException("The level select did not start.");
        }

        // One more frame lays the buttons out where a click lands.
        Flow.Host.RunFrame();
    }

    /// <summary>Reloads the scene set (as a leaderboard button does) and waits for the level select again.</summary>
    public void Reload()
    {
        GameManager.ResetLevel();
        Flow.Host.RunFrame();
        if (!Flow.RunUntilLoaded(240))
        {
            throw new InvalidOperationException("The reload did not finish.");
        }

        WaitForLevelSelect();
    }

    public LevelSelector Button(int levelId) =>
        Canvas.levelSelectors.Single(s => s.ReturnLevelInformationForLevel()?.levelID == levelId);

    public void Click(Component target) => Flow.Host.Click(target.GameObject.GetComponent<RectTransform>()!.ScreenCenter);

    public void Key(Key key)
    {
        Flow.Host.TapKey(key);
        Flow.Host.RunFrames(2);
    }

    /// <summary>Presses a level's button and runs until the pre-game state.</summary>
    public LevelInformation StartLevel(int levelId)
    {
        Click(Button(levelId));
        Flow.Host.RunUntil(() => GameManager.Instance?.CurrentGameState == GameState.PreGame, 10);
        return LevelInformation.Instance ?? throw new InvalidOperationException("No level started.");
    }

    /// <summary>Saves a run of <paramref name="time"/> on the running level and opens the leaderboard with it, as the end screen does.</summary>
    public LeaderboardControl ShowLeaderboard(float time, string name = NameFlagSelectionControl.DefaultName, int flag = NameFlagSelectionControl.DefaultFlag)
    {
        var level = LevelInformation.Instance ?? throw new InvalidOperationException("No level running.");
        var run = new PlayerDetails(new PlayerObject(name, flag), time);
        level.SaveProgress(run);
        var board = Leaderboard;
        board.Activate();
        board.Initialize(run);
        Flow.Host.RunSeconds(LeaderboardControl.KeyDelaySeconds + 0.1);
        return board;
    }

    public static string Text(Label? label) => label?.Text ?? throw new InvalidOperationException("No label.");

    public void Dispose() => Flow.Dispose();
}
