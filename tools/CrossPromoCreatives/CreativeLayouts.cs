using Engine;
using Engine.UI;

namespace CrossPromoCreatives;

/// <summary>The three pictures of a game: the banner strip, the full-screen interstitial and the embedded square.</summary>
internal static class CreativeLayouts
{
    /// <summary>The 320 × 50 slot at three times the density.</summary>
    public static SpritePixels Banner(PromotedGame game)
    {
        var p = new Painter(new SpritePixels(960, 150));
        p.Gradient(game.Top, game.Bottom, tilt: 0.25f);
        Motifs.Confetti(p, game, 14, 14f, game.Id.Length * 7);
        p.Circle(80, 75, 66, Color.White with { A = 0.28f });
        Motifs.Draw(p, game, 80, 80, 140);

        var titleBlock = BlockFont.Fit(game.Name, 520, 7.5f);
        BlockFont.Draw(p, game.Name, 168, 22, titleBlock, Color.White, game.Ink);
        var pitchBlock = BlockFont.Fit(game.Pitch, 520, 2.8f);
        BlockFont.Draw(p, game.Pitch, 170, 22 + BlockFont.Height(titleBlock) + 22, pitchBlock, game.Ink, Color.White with { A = 0.7f });
        CallToAction(p, game, "PLAY", 742, 30, 196, 90, 6.5f);
        return p.Pixels;
    }

    /// <summary>Portrait, full screen.</summary>
    public static SpritePixels Interstitial(PromotedGame game)
    {
        var p = new Painter(new SpritePixels(1080, 1920));
        p.Gradient(game.Top, game.Bottom, tilt: 0.25f);
        Motifs.Confetti(p, game, 40, 34f, game.Id.Length * 13);
        p.Circle(540, 720, 430, Color.White with { A = 0.14f });
        p.Circle(540, 720, 330, Color.White with { A = 0.16f });
        Motifs.Draw(p, game, 540, 730, 820);

        var words = game.Name.Split(' ');
        var lines = words.Length > 1 ? new[] { words[0], string.Join(' ', words.Skip(1)) } : words;
        var block = lines.Min(l => BlockFont.Fit(l, 960, 24f));
        var y = 1190f;
        foreach (var line in lines)
        {
            BlockFont.DrawCentred(p, line, 540, y, block, Color.White, game.Ink);
            y += BlockFont.Height(block) + (block * 1.8f);
        }

        var pitchBlock = BlockFont.Fit(game.Pitch, 980, 7f);
        BlockFont.DrawCentred(p, game.Pitch, 540, y + 10, pitchBlock, game.Ink, Color.White with { A = 0.7f });
        CallToAction(p, game, "PLAY FREE", 190, 1700, 700, 160, 12f);
        return p.Pixels;
    }

    /// <summary>The picture the embedded square plays on its texture.</summary>
    public static SpritePixels Square(PromotedGame game)
    {
        var p = new Painter(new SpritePixels(512, 512));
        p.Gradient(game.Top, game.Bottom, tilt: 0.25f);
        Motifs.Confetti(p, game, 16, 16f, game.Id.Length * 5);
        p.Circle(256, 210, 170, Color.White with { A = 0.16f });
        Motifs.Draw(p, game, 256, 215, 330);
        var block = BlockFont.Fit(game.Name, 470, 8f);
        BlockFont.DrawCentred(p, game.Name, 256, 400, block, Color.White, game.Ink);
        CallToAction(p, game, "PLAY", 372, 18, 122, 56, 4f);
        return p.Pixels;
    }

    /// <summary>A bright pill with a darker edge and the call to action in the game's ink.</summary>
    private static void CallToAction(Painter p, PromotedGame game, string text, float x, float y, float width, float height, float block)
    {
        p.RoundedRect(x + (height * 0.04f), y + (height * 0.1f), width, height, height / 2f, game.Ink with { A = 0.35f });
        p.RoundedRect(x, y, width, height, height / 2f, Color.FromRgba32(67, 160, 71));
        p.RoundedRect(x + (height * 0.06f), y + (height * 0.06f), width - (height * 0.12f), height * 0.78f, height * 0.4f, Color.FromRgba32(102, 187, 106));
        BlockFont.DrawCentred(p, text, x + (width / 2f), y + ((height - BlockFont.Height(block)) / 2f) - (block * 0.2f), block, Color.White, Color.FromRgba32(27, 94, 32));
    }
}
