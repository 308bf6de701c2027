using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with one canvas and a recording painter.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height });
        Painter = new RecordingUiPainter();
        Host.Runtime.UiPainter = Painter;
        Canvas = UiBuilder.CreateCanvas();
    }

    public HeadlessHost Host { get; }

    public RecordingUiPainter Painter { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    public UiSystem Ui => Host.Runtime.Ui;

    public Button Button(string name, Vector2 position, Vector2? size = null) =>
        UiBuilder.CreateButton(name, Root, name, size ?? new Vector2(300f, 120f), position);

    public void Dispose() => Host.Dispose();
}
