using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;

namespace Platform.Tests.Overlays;

/// <summary>A headless window of the given size with one game canvas holding a button, for putting ads over it.</summary>
internal sealed class OverlayWorld : IDisposable
{
    public OverlayWorld(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height, FrameSeconds = 0.05 });
        Host.Runtime.Scenes.Register(new SceneDefinition("Game", static _ => { }));
        Host.Runtime.Scenes.LoadScene(0);
        Platform = PlatformServices.Install(Host.Runtime);
        var canvas = UiBuilder.CreateCanvas("GameCanvas", 10);
        GameButton = UiBuilder.CreateButton("Play", canvas.Transform, "PLAY", new Vector2(300f, 120f));
        GameButton.OnClick.AddListener(() => GameClicks++);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public PlatformServices Platform { get; }

    public Button GameButton { get; }

    public int GameClicks { get; private set; }

    public void Click(Selectable control) => Host.Click(control.RectTransform.ScreenCenter);

    /// <summary>Moves the game's button so its centre is at <paramref name="screenPoint"/>.</summary>
    public void PlaceGameButton(Vector2 screenPoint)
    {
        var scale = GameButton.GetComponentInParent<Canvas>()!.ScaleFactor;
        var screen = Host.Runtime.Screen;
        GameButton.RectTransform.AnchoredPosition = new Vector2((screenPoint.X - (screen.Width / 2f)) / scale, (screenPoint.Y - (screen.Height / 2f)) / scale);
        Host.RunFrame();
    }

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
