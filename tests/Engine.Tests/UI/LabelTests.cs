using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LabelTests
{
    private static readonly Sprite Coin = Sprite.Generated("coin", 64f, 64f, static (w, h) => new SpritePixels(w, h));
    private static readonly Sprite WideFlag = Sprite.Generated("flag", 96f, 64f, static (w, h) => new SpritePixels(w, h));

    private static Label CreateLabel(UiFixture ui, string text, float fontSize = 40f)
    {
        var label = UiBuilder.CreateLabel("Label", ui.Root, text, fontSize, new Vector2(1000f, 200f), alignment: TextAnchor.UpperLeft);
        label.SpriteSheet = new SpriteSheet("money", [Coin, WideFlag]);
        return label;
    }

    [Fact]
    public void Preferred_width_grows_with_the_text()
    {
        using var ui = new UiFixture();
        var label = CreateLabel(ui, "12");
        var two = label.PreferredWidth;
        label.Text = "1234";
        var four = label.PreferredWidth;
        label.Text = "1234 567";

        Assert.True(two > 0f);
        Assert.True(four > two);
        Assert.True(label.PreferredWidth > four);
    }

    [Theory]
    [InlineData(0, 40f)]
    [InlineData(1, 60f)]
    public void Sprite_tag_adds_the_sprite_width_at_the_font_size(int index, float expectedSpriteWidth)
    {
        using var ui = new UiFixture();
        var label = CreateLabel(ui, " 1.5K");
        var plain = label.PreferredWidth;

        label.Text = $"<sprite={index}> 1.5K";

        Assert.Equal(plain + expectedSpriteWidth, label.PreferredWidth, 3);
    }

    [Fact]
    public void Sprite_is_drawn_from_the_labels_own_sheet()
    {
        using var ui = new UiFixture();
        var label = CreateLabel(ui, "<sprite=1> Ana");
        ui.Host.RunFrame();

        var sprite = Assert.Single(ui.Painter.Commands, c => c.Kind == UiDrawKind.Sprite);
        Assert.Same(WideFlag, sprite.Sprite);
        Assert.Equal(60f, sprite.Rect.Width, 3);
        Assert.Equal(["Ana"], ui.Painter.Texts.Select(t => t.Text!.Trim()));
        Assert.True(ui.Painter.Texts.Single().Position.X > sprite.Rect.XMax);
    }

    [Fact]
    public void Superscript_and_size_tags_change_glyph_size()
    {
        using var ui = new UiFixture();
        CreateLabel(ui, "1<sup>st</sup>");
        var times = CreateLabel(ui, "12.5<size=60>s");
        times.FontSize = 100f;
        ui.Host.RunFrame();

        var texts = ui.Painter.Texts.ToDictionary(t => t.Text!, t => t);
        Assert.Equal(40f, texts["1"].FontSize);
        Assert.True(texts["st"].FontSize < 40f);
        Assert.True(texts["st"].Position.Y > texts["1"].Position.Y, "a superscript sits higher");
        Assert.Equal(100f, texts["12.5"].FontSize);
        Assert.Equal(60f, texts["s"].FontSize);
    }

    [Fact]
    public void Color_and_bold_tags_style_their_run_only()
    {
        using var ui = new UiFixture();
        CreateLabel(ui, "<color=#FF0000>red</color> <b>bold</b> plain");
        ui.Host.RunFrame();

        var texts = ui.Painter.Texts.ToDictionary(t => t.Text!.Trim(), t => t);
        Assert.Equal(Color.Red, texts["red"].Color);
        Assert.True(texts["bold"].Bold);
        Assert.False(texts["plain"].Bold);
        Assert.Equal(Color.White, texts["plain"].Color);
    }

    [Theory]
    [InlineData("a <wave>b", "a <wave>b")]
    [InlineData("5 < 6", "5 < 6")]
    [InlineData("<size=big>x", "<size=big>x")]
    [InlineData("<sprite=x>", "<sprite=x>")]
    public void Unknown_or_broken_tags_are_shown_as_text(string markup, string shown)
    {
        using var ui = new UiFixture();
        CreateLabel(ui, markup);
        ui.Host.RunFrame();

        Assert.Equal(shown, string.Concat(ui.Painter.Texts.Select(t => t.Text)));
    }

    [Fact]
    public void Long_text_wraps_at_the_rect_width_and_keeps_words_whole()
    {
        using var ui = new UiFixture();
        var label = CreateLabel(ui, "one two three four five six seven eight nine ten eleven twelve");
        label.RectTransform.SizeDelta = new Vector2(300f, 400f);
        ui.Host.RunFrame();

        Assert.True(label.LineCount > 2);
        Assert.All(ui.Painter.Texts, t => Assert.DoesNotContain(' ', t.Text!.Trim()));
        Assert.True(label.PreferredWidth > 300f, "preferred width is measured on one line");
        Assert.True(label.PreferredHeight > 2 * 40f);
    }

    [Fact]
    public void Alignment_centres_text_in_its_rect()
    {
        using var ui = new UiFixture();
        var label = CreateLabel(ui, "Hi");
        label.Alignment = TextAnchor.MiddleCenter;
        ui.Host.RunFrame();

        var text = ui.Painter.Texts.Single();
        var rect = label.RectTransform.GetScreenRect();
        Assert.Equal(rect.Center.X, text.Rect.Center.X, 1);
    }

    [Fact]
    public void Text_scales_with_the_window()
    {
        using var ui = new UiFixture(540, 960);
        var label = CreateLabel(ui, "Hi", 40f);
        ui.Host.RunFrame();

        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(20f, ui.Painter.Texts.Single().FontSize, 3);
        Assert.Equal(1000f, label.RectTransform.Width);
        Assert.Equal(500f, label.RectTransform.GetScreenRect().Width, 3);
    }

    [Theory]
    [InlineData(false, 1f, 1f, 1f)]
    [InlineData(true, 0.1f, 0.2f, 0.3f)]
    public void Sprites_keep_their_own_colours_unless_the_label_tints_them(bool tints, float r, float g, float b)
    {
        using var ui = new UiFixture();
        var label = CreateLabel(ui, "<sprite=0> 100");
        label.Color = new Color(0.1f, 0.2f, 0.3f, 0.5f);
        label.TintsSprites = tints;
        ui.Host.RunFrame();

        var sprite = Assert.Single(ui.Painter.Commands, c => c.Kind == UiDrawKind.Sprite);
        Assert.Equal((r, g, b, 0.5f), (sprite.Color.R, sprite.Color.G, sprite.Color.B, sprite.Color.A));
    }

    [Fact]
    public void An_unchanged_label_is_not_laid_out_again()
    {
        using var ui = new UiFixture();
        var label = CreateLabel(ui, "<sprite=0> 1.2K");
        ui.Host.RunFrames(2);
        var before = ui.Painter.Texts.Single().Text;

        ui.Host.RunFrame();

        Assert.Same(before, ui.Painter.Texts.Single().Text);
    }
}

public class NoParseTests
{
    [Theory]
    [InlineData("<noparse><size=300>Bo</noparse>", "<size=300>Bo")]
    [InlineData("<b>A</b><noparse><b>B</b></noparse>", "A<b>B</b>")]
    [InlineData("<noparse></no</noparse><noparse>parse></noparse>", "</noparse>")]
    [InlineData("<noparse><sprite=1> unclosed", "<sprite=1> unclosed")]
    public void Text_inside_noparse_is_measured_as_written(string rich, string plain)
    {
        using var ui = new UiFixture();
        var marked = UiBuilder.CreateLabel("Marked", ui.Root, rich, 40f, new Vector2(2000f, 400f), alignment: TextAnchor.UpperLeft);
        marked.WordWrap = false;
        var literal = UiBuilder.CreateLabel("Literal", ui.Root, plain, 40f, new Vector2(2000f, 400f), alignment: TextAnchor.UpperLeft);
        literal.RichText = false;
        literal.WordWrap = false;
        var bold = rich.StartsWith("<b>", StringComparison.Ordinal);

        Assert.Equal(literal.PreferredHeight, marked.PreferredHeight, 0.01f);
        if (!bold)
        {
            // A run split in two pieces loses the letter spacing at the seam (1 % of the size).
            Assert.Equal(literal.PreferredWidth, marked.PreferredWidth, 0.5f);
        }
    }
}
