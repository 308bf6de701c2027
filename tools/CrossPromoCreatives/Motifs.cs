using Engine;

namespace CrossPromoCreatives;

/// <summary>The picture of each game, drawn from shapes around a centre at a size (the height it fills).</summary>
internal static class Motifs
{
    public static void Draw(Painter p, PromotedGame game, float cx, float cy, float s)
    {
        switch (game.Id)
        {
            case "pogo-pancakes":
                Pancakes(p, game, cx, cy, s);
                break;
            case "cactus-curling":
                Cactus(p, game, cx, cy, s);
                break;
            case "origami-orbit":
                Origami(p, game, cx, cy, s);
                break;
            case "marmalade-meteor":
                Meteor(p, game, cx, cy, s);
                break;
            default:
                Snail(p, game, cx, cy, s);
                break;
        }
    }

    /// <summary>Soft bubbles and sparkles behind everything, placed the same way on every run.</summary>
    public static void Confetti(Painter p, PromotedGame game, int count, float size, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var x = (float)random.NextDouble() * p.Width;
            var y = (float)random.NextDouble() * p.Height;
            var r = size * (0.4f + ((float)random.NextDouble() * 0.8f));
            if (i % 3 == 0)
            {
                p.Star(x, y, r * 0.7f, game.Accent);
            }
            else
            {
                p.Circle(x, y, r, Color.White with { A = 0.16f });
            }
        }
    }

    private static void Pancakes(Painter p, PromotedGame g, float cx, float cy, float s)
    {
        var dough = Color.FromRgba32(240, 180, 90);
        var rim = Color.FromRgba32(190, 115, 45);
        p.Ellipse(cx, cy + (0.36f * s), 0.46f * s, 0.1f * s, Color.White with { A = 0.9f });
        for (var i = 0; i < 5; i++)
        {
            var y = cy + (0.3f * s) - (i * 0.1f * s);
            var shift = (i % 2 == 0 ? 1 : -1) * 0.02f * s;
            p.Ellipse(cx + shift, y + (0.025f * s), 0.36f * s, 0.075f * s, rim);
            p.Ellipse(cx + shift, y, 0.36f * s, 0.07f * s, dough);
        }

        var top = cy + (0.3f * s) - (4 * 0.1f * s);
        p.Ellipse(cx, top - (0.005f * s), 0.26f * s, 0.045f * s, Color.FromRgba32(150, 70, 20));
        p.RoundedRect(cx - (0.12f * s), top - (0.005f * s), 0.04f * s, 0.12f * s, 0.02f * s, Color.FromRgba32(150, 70, 20));
        p.RoundedRect(cx + (0.1f * s), top - (0.005f * s), 0.04f * s, 0.08f * s, 0.02f * s, Color.FromRgba32(150, 70, 20));
        p.RoundedRect(cx - (0.06f * s), top - (0.085f * s), 0.12f * s, 0.07f * s, 0.015f * s, Color.FromRgba32(255, 241, 150));
        // The pogo spring under the plate and the arcs of the hop.
        for (var i = 0; i < 3; i++)
        {
            p.Ring(cx, cy + (0.44f * s) + (i * 0.035f * s), 0.06f * s, 0.012f * s, g.Ink);
        }

        p.Ring(cx - (0.42f * s), cy - (0.28f * s), 0.05f * s, 0.015f * s, Color.White);
        p.Ring(cx - (0.32f * s), cy - (0.4f * s), 0.035f * s, 0.012f * s, Color.White);
    }

    private static void Cactus(Painter p, PromotedGame g, float cx, float cy, float s)
    {
        var green = Color.FromRgba32(76, 175, 80);
        var dark = Color.FromRgba32(46, 125, 50);
        p.Circle(cx - (0.32f * s), cy - (0.3f * s), 0.13f * s, g.Accent);
        p.Ellipse(cx, cy + (0.34f * s), 0.5f * s, 0.12f * s, Color.FromRgba32(225, 245, 254));
        var trunk = cx + (0.14f * s);
        p.RoundedRect(trunk - (0.08f * s), cy - (0.4f * s), 0.16f * s, 0.72f * s, 0.08f * s, green);
        p.RoundedRect(trunk - (0.26f * s), cy - (0.2f * s), 0.1f * s, 0.24f * s, 0.05f * s, green);
        p.RoundedRect(trunk - (0.26f * s), cy - (0.01f * s), 0.22f * s, 0.1f * s, 0.05f * s, green);
        p.RoundedRect(trunk + (0.16f * s), cy - (0.3f * s), 0.1f * s, 0.22f * s, 0.05f * s, green);
        p.RoundedRect(trunk + (0.04f * s), cy - (0.12f * s), 0.22f * s, 0.1f * s, 0.05f * s, green);
        for (var i = 0; i < 4; i++)
        {
            p.RoundedRect(trunk - (0.01f * s), cy - (0.32f * s) + (i * 0.15f * s), 0.02f * s, 0.08f * s, 0.01f * s, dark);
        }

        var stone = cx - (0.2f * s);
        var floor = cy + (0.3f * s);
        p.Ellipse(stone, floor, 0.17f * s, 0.08f * s, Color.FromRgba32(97, 97, 110));
        p.Ellipse(stone, floor - (0.04f * s), 0.16f * s, 0.07f * s, Color.FromRgba32(176, 176, 190));
        p.RoundedRect(stone - (0.08f * s), floor - (0.12f * s), 0.16f * s, 0.05f * s, 0.025f * s, Color.FromRgba32(229, 57, 53));
        p.RoundedRect(stone + (0.04f * s), floor - (0.12f * s), 0.04f * s, 0.08f * s, 0.02f * s, Color.FromRgba32(229, 57, 53));
        p.RoundedRect(stone - (0.42f * s), floor - (0.02f * s), 0.18f * s, 0.02f * s, 0.01f * s, Color.White with { A = 0.8f });
    }

    private static void Origami(Painter p, PromotedGame g, float cx, float cy, float s)
    {
        p.Ring(cx, cy, 0.4f * s, 0.02f * s, Color.White with { A = 0.7f });
        p.Circle(cx, cy, 0.22f * s, Color.FromRgba32(255, 112, 67));
        // Folded facets: pale and shaded triangles over the planet.
        p.Triangle(cx, cy - (0.22f * s), cx - (0.19f * s), cy + (0.11f * s), cx, cy + (0.04f * s), Color.White with { A = 0.35f });
        p.Triangle(cx, cy - (0.22f * s), cx + (0.19f * s), cy + (0.11f * s), cx, cy + (0.04f * s), Color.Black with { A = 0.12f });
        p.Triangle(cx - (0.19f * s), cy + (0.11f * s), cx + (0.19f * s), cy + (0.11f * s), cx, cy + (0.04f * s), Color.Black with { A = 0.22f });
        // A paper plane riding the orbit.
        var px = cx + (0.34f * s);
        var py = cy - (0.2f * s);
        p.Triangle(px - (0.14f * s), py + (0.06f * s), px + (0.14f * s), py - (0.07f * s), px - (0.02f * s), py + (0.02f * s), Color.White);
        p.Triangle(px - (0.02f * s), py + (0.02f * s), px + (0.14f * s), py - (0.07f * s), px - (0.04f * s), py + (0.11f * s), Color.FromRgba32(200, 200, 230));
        p.Circle(cx - (0.38f * s), cy + (0.12f * s), 0.05f * s, g.Accent);
        p.Star(cx - (0.3f * s), cy - (0.36f * s), 0.05f * s, Color.White);
        p.Star(cx + (0.36f * s), cy + (0.32f * s), 0.04f * s, g.Accent);
    }

    private static void Meteor(Painter p, PromotedGame g, float cx, float cy, float s)
    {
        // Falling stars with their trails.
        var stars = new (float X, float Y, float R)[] { (-0.3f, -0.38f, 0.06f), (0.05f, -0.45f, 0.05f), (0.32f, -0.3f, 0.07f) };
        foreach (var (x, y, r) in stars)
        {
            var mx = cx + (x * s);
            var my = cy + (y * s);
            p.Triangle(mx - (r * 0.8f * s), my - (r * 0.3f * s), mx + (r * 0.6f * s), my + (r * 0.7f * s), mx - (r * 3.2f * s), my - (r * 3.4f * s), g.Accent with { A = 0.6f });
            p.Circle(mx, my, r * s, Color.FromRgba32(255, 236, 179));
            p.Circle(mx, my, r * 0.6f * s, g.Accent);
        }

        var jarTop = cy - (0.08f * s);
        p.RoundedRect(cx - (0.24f * s), jarTop, 0.48f * s, 0.5f * s, 0.1f * s, Color.FromRgba32(255, 143, 0));
        p.RoundedRect(cx - (0.2f * s), jarTop + (0.05f * s), 0.08f * s, 0.36f * s, 0.04f * s, Color.White with { A = 0.35f });
        p.RoundedRect(cx - (0.27f * s), jarTop - (0.1f * s), 0.54f * s, 0.12f * s, 0.04f * s, Color.FromRgba32(229, 57, 53));
        for (var i = 0; i < 5; i++)
        {
            p.RoundedRect(cx - (0.25f * s) + (i * 0.11f * s), jarTop - (0.09f * s), 0.05f * s, 0.1f * s, 0.015f * s, Color.White with { A = 0.5f });
        }

        p.RoundedRect(cx - (0.14f * s), jarTop + (0.14f * s), 0.28f * s, 0.18f * s, 0.04f * s, Color.FromRgba32(255, 248, 225));
        p.Star(cx, jarTop + (0.23f * s), 0.065f * s, Color.FromRgba32(255, 143, 0));
    }

    private static void Snail(Painter p, PromotedGame g, float cx, float cy, float s)
    {
        var body = Color.FromRgba32(174, 213, 129);
        p.RoundedRect(cx - (0.4f * s), cy + (0.14f * s), 0.68f * s, 0.14f * s, 0.07f * s, body);
        p.Ellipse(cx - (0.34f * s), cy + (0.08f * s), 0.1f * s, 0.12f * s, body);
        // Eye stalks and the snorkel.
        p.RoundedRect(cx - (0.4f * s), cy - (0.14f * s), 0.025f * s, 0.16f * s, 0.012f * s, body);
        p.RoundedRect(cx - (0.33f * s), cy - (0.16f * s), 0.025f * s, 0.18f * s, 0.012f * s, body);
        p.Circle(cx - (0.39f * s), cy - (0.15f * s), 0.03f * s, Color.White);
        p.Circle(cx - (0.32f * s), cy - (0.17f * s), 0.03f * s, Color.White);
        p.Circle(cx - (0.39f * s), cy - (0.15f * s), 0.014f * s, g.Ink);
        p.Circle(cx - (0.32f * s), cy - (0.17f * s), 0.014f * s, g.Ink);
        p.Ellipse(cx - (0.355f * s), cy + (0.04f * s), 0.085f * s, 0.05f * s, Color.FromRgba32(144, 202, 249) with { A = 0.85f });
        p.RoundedRect(cx - (0.3f * s), cy - (0.3f * s), 0.035f * s, 0.36f * s, 0.017f * s, g.Accent);
        p.RoundedRect(cx - (0.3f * s), cy - (0.3f * s), 0.1f * s, 0.035f * s, 0.017f * s, g.Accent);
        // The shell: rings of two pinks winding in.
        var shell = cx + (0.06f * s);
        var shellY = cy - (0.02f * s);
        p.Circle(shell, shellY, 0.24f * s, Color.FromRgba32(240, 98, 146));
        p.Circle(shell + (0.02f * s), shellY + (0.01f * s), 0.17f * s, Color.FromRgba32(248, 187, 208));
        p.Circle(shell + (0.035f * s), shellY + (0.02f * s), 0.11f * s, Color.FromRgba32(240, 98, 146));
        p.Circle(shell + (0.045f * s), shellY + (0.025f * s), 0.05f * s, Color.FromRgba32(248, 187, 208));
        p.Ring(cx - (0.26f * s), cy - (0.42f * s), 0.035f * s, 0.012f * s, Color.White);
        p.Ring(cx - (0.2f * s), cy - (0.48f * s), 0.022f * s, 0.01f * s, Color.White);
        p.Ring(cx + (0.36f * s), cy - (0.34f * s), 0.04f * s, 0.012f * s, Color.White);
    }
}
