using Engine;

/// <summary>The "LevelSelectCanvas": pages of level buttons, the page arrows, the title and the player's identity.</summary>
public static class LevelSelectCanvasBuilder
{
    public const string Name = "LevelSelectCanvas";

    public static LevelSelectCanvasControl Build(Transform uiRoot, ScreenArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var frame = ScreenFrame.Create(uiRoot, Name);
        return frame.Canvas.AddComponent<LevelSelectCanvasControl>();
    }
}
