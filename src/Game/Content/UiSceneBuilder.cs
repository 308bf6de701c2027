using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Scene 2, the user interface: the event system and the "UI" root with <see cref="UICanvasManager"/>. The root is
/// the one screen-space canvas; its direct children are the game's canvases, drawn from the first (bottom) to the
/// last (top). Each canvas has a builder of its own in Content/Screens.
/// </summary>
public static class UiSceneBuilder
{
    public const string EventSystemName = "EventSystem";
    public const string RootName = "UI";

    /// <summary>Above the environment's world texts, below the loading screen (29000) and the consent dialog.</summary>
    public const int SortingOrder = 100;

    public static void Build(SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Create(EventSystemName);
        var root = CreateRoot(builder);
        var art = ScreenArt.For(builder.Runtime);
        UiSystem.For(builder.Runtime).Focus.Style = ScreenStyle.FocusRing;

        // Bottom to top; the order is the drawing order.
        InGameCanvasBuilder.Build(root, art);
        LevelSelectCanvasBuilder.Build(root, art);
        PreGameCanvasBuilder.Build(root, art);
        var endGame = EndGameCanvasBuilder.Build(root, art);
        endGame.leaderboardControl = LeaderboardBuilder.Build(root, art);
        CurrencyCanvasBuilder.Build(root, art);

        // Last, so its creation hook finds every canvas below it.
        root.GameObject.AddComponent<UICanvasManager>();
    }

    private static Transform CreateRoot(SceneBuilder builder)
    {
        var go = builder.Create(RootName);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        go.AddComponent<CanvasFit>().canvas = canvas;
        go.AddComponent<PointerLook>();
        return go.Transform;
    }
}
