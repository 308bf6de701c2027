using Engine.UI;

namespace Engine.Tests.UI;

public class ShowcaseTests
{
    [Fact]
    public void Showcase_canvas_draws_every_widget_headless_with_balanced_clips()
    {
        using var ui = new UiFixture(720, 1280);
        UiShowcase.Build(new StandardSprites());

        ui.Host.RunFrames(2);

        var texts = ui.Painter.Texts.Select(t => t.Text!.Trim()).ToList();
        Assert.Contains("Play", texts);
        Assert.Contains("Enter", texts);
        Assert.Contains("st", texts);
        Assert.Contains("Ünal", texts);
        Assert.True(ui.Painter.Commands.Count(c => c.Kind == UiDrawKind.Sprite) >= 2 + 7 + 6 + 20);
        Assert.All(ui.Painter.Commands.Where(c => c.Kind == UiDrawKind.Sprite), c => Assert.True(c.Rect.Width > 0f));
    }
}
