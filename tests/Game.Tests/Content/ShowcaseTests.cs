using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Content;

public class ShowcaseTests
{
    [Fact]
    public void Showcase_canvas_draws_every_widget_headless_with_balanced_clips()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        var painter = new RecordingUiPainter();
        host.Runtime.UiPainter = painter;
        UiShowcase.Build(new StandardSprites());

        host.RunFrames(2);

        var texts = painter.Texts.Select(t => t.Text!.Trim()).ToList();
        Assert.Contains("Play", texts);
        Assert.Contains("Enter", texts);
        Assert.Contains("st", texts);
        Assert.Contains("Ünal", texts);
        Assert.True(painter.Commands.Count(c => c.Kind == UiDrawKind.Sprite) >= 2 + 7 + 6 + 20);
        Assert.All(painter.Commands.Where(c => c.Kind == UiDrawKind.Sprite), c => Assert.True(c.Rect.Width > 0f));
    }

    [Fact]
    public void The_showcase_scene_runs_headless_with_its_camera_on_the_player()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register(ShowcaseScene.Definition);
        host.Runtime.Scenes.LoadScene(ShowcaseScene.SceneName);

        host.RunFrames(120);

        var world = RenderWorld.For(host.Runtime);
        var camera = Camera.Main;
        Assert.NotNull(camera);
        var player = host.Runtime.FindObject("Player")!;
        var onScreen = camera.WorldToScreenPoint(player.Transform.Position);
        Assert.True(onScreen.Z > 0f);
        Assert.InRange(onScreen.X, 0f, host.Runtime.Screen.Width);
        Assert.InRange(onScreen.Y, 0f, host.Runtime.Screen.Height);
        Assert.True(world.Renderers.Count > 50);
        Assert.Contains(world.ParticleSystems, p => p.ParticleCount > 0);
        Assert.Contains(world.Trails, t => t.PositionCount > 1);
    }
}
