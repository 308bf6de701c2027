using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A painter for runs without a window: it keeps the draw calls of the last frame, so tests can check what a screen
/// would show. It measures text with the metrics of the game's font files (those beside the program unless given).
/// </summary>
public sealed class RecordingUiPainter : IUiPainter
{
    private readonly List<UiDrawCommand> commands = new();
    private readonly ITextMeasurer measurer;
    private int clipDepth;

    public RecordingUiPainter(ITextMeasurer? measurer = null)
    {
        this.measurer = measurer ?? FontFileMeasurer.Load(OsServices.ApplicationInfo.DefaultContentPath()) ?? (ITextMeasurer)ApproximateTextMetrics.Instance;
    }

    /// <summary>The draw calls of the last frame drawn, in order.</summary>
    public IReadOnlyList<UiDrawCommand> Commands => commands;

    public int FramesDrawn { get; private set; }

    /// <summary>The texts drawn, in order.</summary>
    public IEnumerable<UiDrawCommand> Texts => commands.Where(static c => c.Kind == UiDrawKind.Text);

    public void BeginUi()
    {
        commands.Clear();
        clipDepth = 0;
    }

    public void EndUi()
    {
        FramesDrawn++;
        if (clipDepth != 0)
        {
            throw new InvalidOperationException($"{clipDepth} clip rectangles were left pushed at the end of the frame.");
        }
    }

    public void FillRect(Rect rect, Color color, float cornerRadius = 0f) => commands.Add(new(UiDrawKind.FillRect, rect, color));

    public void StrokeRect(Rect rect, Color color, float thickness, float cornerRadius = 0f) => commands.Add(new(UiDrawKind.StrokeRect, rect, color));

    public void DrawImage(Rect rect, string texturePath, Color tint) => commands.Add(new(UiDrawKind.Image, rect, tint, TexturePath: texturePath));

    public void DrawSprite(Rect rect, Sprite sprite, Color tint, Rect source) => commands.Add(new(UiDrawKind.Sprite, rect, tint, Sprite: sprite));

    public void DrawText(string text, Vector2 position, float fontSize, Color color, bool bold = false)
    {
        var size = MeasureText(text, fontSize, bold);
        // The text hangs below its top-left corner.
        commands.Add(new(UiDrawKind.Text, new Rect(position.X, position.Y - size.Y, size.X, size.Y), color, text, fontSize, bold, Position: position));
    }

    public Vector2 MeasureText(string text, float fontSize, bool bold = false) => measurer.MeasureText(text, fontSize, bold);

    public void PushClip(Rect rect)
    {
        clipDepth++;
        commands.Add(new(UiDrawKind.PushClip, rect, Color.Clear));
    }

    public void PopClip()
    {
        clipDepth--;
        commands.Add(new(UiDrawKind.PopClip, default, Color.Clear));
    }
}
