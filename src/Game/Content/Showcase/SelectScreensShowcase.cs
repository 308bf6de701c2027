using System.Collections;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Orlith;

/// <summary>
/// The level select and the leaderboard with sample progress, for looking at them in a window or a screenshot:
/// "LevelSelect" (page 0 with a leading, a played, an out-of-plays, a new and locked levels), "LevelSelectLast"
/// (the last page), "FlagPicker" (the picker open), "Leaderboard" (the player in the middle, a new best) and
/// "LeaderboardFirst" (the player in first place). The samples use level ids of their own (from 9101), so they never
/// touch the player's progress; only the page shown last is stored. The environment scene's managers stand behind them.
/// </summary>
public static class SelectScreensShowcase
{
    public const int FirstSampleId = 9101;

    public static IEnumerable<SceneDefinition> Definitions =>
    [
        new("LevelSelect", static builder => BuildLevelSelect(builder, page: 0, openPicker: false)),
        new("LevelSelectLast", static builder => BuildLevelSelect(builder, page: LevelSelectCanvasBuilder.PageCount - 1, openPicker: false)),
        new("FlagPicker", static builder => BuildLevelSelect(builder, page: 0, openPicker: true)),
        new("Leaderboard", static builder => BuildLeaderboard(builder, bestTime: 41.3f)),
        new("LeaderboardFirst", static builder => BuildLeaderboard(builder, bestTime: 25.6f)),
    ];

    private static void BuildLevelSelect(SceneBuilder builder, int page, bool openPicker)
    {
        var runtime = builder.Runtime;
        var levels = FixtureLevels.Create(runtime, FirstSampleId).Templates;
        var prefs = runtime.PlayerPrefs;
        int Id(int number) => FirstSampleId + number - 1;

        // 1 leads the board, 2 is played with a silver time, 3 is out of plays, 4 is new, the rest are locked.
        SetRun(prefs, Id(1), best: 26.9f, plays: 2, won: true);
        SetRun(prefs, Id(2), best: 33.4f, plays: 1, won: true);
        SetRun(prefs, Id(3), best: 47.2f, plays: 0, won: true);
        prefs.SetString(LevelInformation.TimerKey(Id(3)), RefillMoment.Format(WallClock.For(runtime).UtcNow + new TimeSpan(5, 7, 9)));
        for (var number = 4; number <= levels.Count; number++)
        {
            prefs.DeleteKey(LevelInformation.TotalPlaysKey(Id(number)));
            prefs.DeleteKey(LevelInformation.BestTimeKey(Id(number)));
            prefs.DeleteKey(LevelInformation.NumPlaysKey(Id(number)));
            prefs.DeleteKey(LevelInformation.DidGetFirstKey(Id(number)));
        }

        prefs.SetInt(LevelSelectCanvasControl.LastPageKey, page);
        var root = Root(builder);
        var control = LevelSelectCanvasBuilder.Build(root, ScreenArt.For(runtime), levels);
        CurrencyCanvasBuilder.Build(root, ScreenArt.For(runtime));
        root.GameObject.AddComponent<UICanvasManager>();
        if (openPicker)
        {
            root.GameObject.AddComponent<PickerOpener>().identity = control.identity;
        }
    }

    private static void BuildLeaderboard(SceneBuilder builder, float bestTime)
    {
        var runtime = builder.Runtime;
        var level = FixtureLevels.Create(runtime, FirstSampleId).Templates[0];
        var id = level.GetComponent<LevelInformation>()!.levelID;
        runtime.PlayerPrefs.SetFloat(LevelInformation.BestTimeKey(id), LevelInformation.NoTime);
        runtime.PlayerPrefs.SetInt(LevelInformation.NumPlaysKey(id), 3);
        var root = Root(builder);
        var board = LeaderboardBuilder.Build(root, ScreenArt.For(runtime));
        CurrencyCanvasBuilder.Build(root, ScreenArt.For(runtime));
        root.GameObject.AddComponent<UICanvasManager>();
        var copy = EngineObject.Instantiate(level);
        var opener = root.GameObject.AddComponent<BoardOpener>();
        opener.board = board;
        opener.level = copy.GetComponent<LevelInformation>();
        opener.bestTime = bestTime;
    }

    private static void SetRun(Engine.Storage.PlayerPrefs prefs, int id, float best, int plays, bool won)
    {
        prefs.SetFloat(LevelInformation.BestTimeKey(id), best);
        prefs.SetInt(LevelInformation.NumPlaysKey(id), plays);
        prefs.SetInt(LevelInformation.TotalPlaysKey(id), 3 - plays + 1);
        prefs.SetInt(LevelInformation.DidGetFirstKey(id), won ? 1 : 0);
    }

    // The environment (camera, sun and the managers, the rivals among them) stands behind the screens, as in the game.
    private static Transform Root(SceneBuilder builder)
    {
        GamePhysicsSettings.Apply(builder.Runtime);
        SampleSceneBuilder.Build(builder);

        // The samples show the screens, not a brand-new player's tutorial.
        foreach (var manager in builder.Runtime.FindObjectsOfType<GameManager>(includeInactive: true))
        {
            manager.tutorialLevel = null;
        }

        FrameworkServices.For(builder.Runtime).GetState<SceneLoadState>().environmentLoaded = true;
        var go = builder.Create(UiSceneBuilder.RootName);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = UiSceneBuilder.SortingOrder;
        go.AddComponent<CanvasFit>().canvas = canvas;
        return go.Transform;
    }

    private sealed class PickerOpener : MonoBehaviour
    {
        public NameFlagSelectionControl? identity;

        protected override IEnumerator? StartRoutine()
        {
            yield return null;
            identity?.SetFlagSelectionActivationStatus(true);
        }
    }

    private sealed class BoardOpener : MonoBehaviour
    {
        public LeaderboardControl? board;

        public LevelInformation? level;

        public float bestTime;

        protected override IEnumerator? StartRoutine()
        {
            yield return null;
            level!.SaveProgress(new PlayerDetails(new PlayerObject("x", 0), bestTime));
            var player = new PlayerObject(NameFlagSelectionControl.StoredName(Runtime.PlayerPrefs), NameFlagSelectionControl.StoredFlag(Runtime.PlayerPrefs, StandardSprites.FlagCount));
            board!.Activate();
            board.Initialize(new PlayerDetails(player, bestTime));
        }
    }
}
