using Engine;
using Orlith;

/// <summary>The templates of the level select and the leaderboard, built once per world; the canvases copy them.</summary>
public sealed class SelectScreenTemplates
{
    private SelectScreenTemplates(EngineRuntime runtime)
    {
        var art = ScreenArt.For(runtime);
        LevelButton = LevelButtonBuilder.Build(runtime, art, LevelSelectArt.For(runtime));
        NewMarker = NewBadgeBuilder.Marker(runtime);
        NewLevelBadge = NewBadgeBuilder.LevelBadge(runtime);
        FlagToggle = FlagToggleBuilder.Build(runtime, art);
        LeaderboardRow = LeaderboardRowBuilder.Build(runtime, art);
    }

    public GameObject LevelButton { get; }

    /// <summary>The small "NEW" badge on the page arrows and the level-select button.</summary>
    public GameObject NewMarker { get; }

    /// <summary>The "NEW" ribbon on a new level's button.</summary>
    public GameObject NewLevelBadge { get; }

    public GameObject FlagToggle { get; }

    public GameObject LeaderboardRow { get; }

    public static SelectScreenTemplates For(EngineRuntime runtime) =>
        FrameworkServices.For(runtime).GetState(static framework => new SelectScreenTemplates(framework.Runtime));
}
