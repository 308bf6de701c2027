using System.Numerics;
using Engine.UI;
using Engine;

/// <summary>
/// The game's pictures, drawn by code: coin, medals (gold, silver, bronze) and a no-medal picture, 20 flags of countries on every continent,
/// the four form icons, arrows, a badge, a lock, a trophy and a video icon. Each is rasterised at the size it is
/// shown, so it stays crisp; make one library at start-up and share it.
/// </summary>
public sealed class StandardSprites
{
    public const int FlagCount = 20;

    private static readonly Color Gold = Color.FromRgba32(255, 200, 40);
    private static readonly Color GoldDark = Color.FromRgba32(214, 150, 20);
    private static readonly Color Outline = Color.FromRgba32(40, 40, 50);

    public StandardSprites()
    {
        Coin = Square("Coin", DrawCoin);
        Medals =
        [
            Square("MedalGold", r => DrawMedal(r, Gold, GoldDark)),
            Square("MedalSilver", r => DrawMedal(r, Color.FromRgba32(215, 220, 230), Color.FromRgba32(150, 155, 170))),
            Square("MedalBronze", r => DrawMedal(r, Color.FromRgba32(215, 135, 70), Color.FromRgba32(160, 90, 40))),
        ];
        NoMedal = Square("NoMedal", r => r.Ring(new Vector2(0.5f, 0.55f), 0.34f, 0.07f, Color.FromRgba32(150, 150, 160, 200)));
        Flags = Enumerable.Range(0, FlagCount).Select(i => Sprite.Generated("Flag" + i, 96f, 64f, (w, h) => DrawFlag(i, w, h))).ToArray();
        Human = Square("FormHuman", DrawHuman);
        Car = Square("FormCar", DrawCar);
        Glider = Square("FormGlider", DrawGlider);
        Boat = Square("FormBoat", DrawBoat);
        ArrowLeft = Square("ArrowLeft", r => DrawArrow(r, left: true));
        ArrowRight = Square("ArrowRight", r => DrawArrow(r, left: false));
        Badge = Square("Badge", DrawBadge);
        Lock = Square("Lock", DrawLock);
        Trophy = Square("Trophy", DrawTrophy);
        Video = Square("Video", DrawVideo);
        CoinSheet = new SpriteSheet("Coins", [Coin]);
        FlagSheet = new SpriteSheet("Flags", Flags);
    }

    public Sprite Coin { get; }

    /// <summary>Gold, silver and bronze, for places 1 to 3.</summary>
    public IReadOnlyList<Sprite> Medals { get; }

    public Sprite NoMedal { get; }

    public IReadOnlyList<Sprite> Flags { get; }

    public Sprite Human { get; }

    public Sprite Car { get; }

    public Sprite Glider { get; }

    public Sprite Boat { get; }

    public Sprite ArrowLeft { get; }

    public Sprite ArrowRight { get; }

    public Sprite Badge { get; }

    public Sprite Lock { get; }

    public Sprite Trophy { get; }

    public Sprite Video { get; }

    /// <summary>Inline sprites of money texts: sprite 0 is the coin.</summary>
    public SpriteSheet CoinSheet { get; }

    /// <summary>Inline sprites of leaderboard names: sprite N is flag N.</summary>
    public SpriteSheet FlagSheet { get; }

    private static Sprite Square(string name, Action<ShapeRasterizer> draw) => Sprite.Generated(name, 128f, 128f, (w, h) =>
    {
        var r = new ShapeRasterizer(w, h);
        draw(r);
        return r.Pixels;
    });

    private static void DrawCoin(ShapeRasterizer r)
    {
        var c = new Vector2(0.5f, 0.5f);
        r.Circle(c, 0.47f, GoldDark);
        r.Circle(c, 0.40f, Gold);
        r.Ring(c, 0.30f, 0.04f, GoldDark);
        r.Star(c, 0.2f, 0.09f, 5, Color.FromRgba32(255, 235, 130));
    }

    private static void DrawMedal(ShapeRasterizer r, Color face, Color rim)
    {
        r.Polygon(Color.FromRgba32(200, 40, 50), new(0.28f, 0f), new(0.45f, 0f), new(0.58f, 0.45f), new(0.42f, 0.45f));
        r.Polygon(Color.FromRgba32(40, 80, 200), new(0.55f, 0f), new(0.72f, 0f), new(0.58f, 0.45f), new(0.42f, 0.45f));
        var c = new Vector2(0.5f, 0.63f);
        r.Circle(c, 0.34f, rim);
        r.Circle(c, 0.27f, face);
        r.Star(c, 0.17f, 0.075f, 5, rim);
    }

    private static SpritePixels DrawFlag(int index, int width, int height)
    {
        var r = new ShapeRasterizer(width, height);
        FlagDesigns[index % FlagDesigns.Length](r, r.Aspect);
        r.MaskRoundedRect(0.08f);
        return r.Pixels;
    }

    private static void DrawHuman(ShapeRasterizer r)
    {
        var body = Color.FromRgba32(255, 140, 60);
        r.Circle(new Vector2(0.5f, 0.2f), 0.12f, body);
        r.Rect(0.36f, 0.34f, 0.28f, 0.34f, body, 0.08f);
        r.Polygon(body, new(0.38f, 0.62f), new(0.48f, 0.62f), new(0.40f, 0.95f), new(0.30f, 0.95f));
        r.Polygon(body, new(0.52f, 0.62f), new(0.62f, 0.62f), new(0.70f, 0.95f), new(0.60f, 0.95f));
    }

    private static void DrawCar(ShapeRasterizer r)
    {
        var paint = Color.FromRgba32(230, 50, 60);
        r.Rect(0.22f, 0.32f, 0.56f, 0.2f, paint, 0.08f);
        r.Rect(0.08f, 0.45f, 0.84f, 0.22f, paint, 0.08f);
        r.Rect(0.3f, 0.36f, 0.4f, 0.1f, Color.FromRgba32(170, 220, 255), 0.03f);
        r.Circle(new Vector2(0.27f, 0.7f), 0.1f, Outline);
        r.Circle(new Vector2(0.73f, 0.7f), 0.1f, Outline);
    }

    private static void DrawGlider(ShapeRasterizer r)
    {
        r.Polygon(Color.FromRgba32(60, 190, 240), new(0.5f, 0.2f), new(0.95f, 0.7f), new(0.5f, 0.58f), new(0.05f, 0.7f));
        r.Polygon(Color.FromRgba32(30, 130, 200), new(0.5f, 0.2f), new(0.56f, 0.6f), new(0.5f, 0.8f), new(0.44f, 0.6f));
    }

    private static void DrawBoat(ShapeRasterizer r)
    {
        r.Polygon(Color.White, new(0.52f, 0.12f), new(0.52f, 0.6f), new(0.85f, 0.6f));
        r.Polygon(Color.FromRgba32(235, 235, 240), new(0.48f, 0.22f), new(0.48f, 0.6f), new(0.22f, 0.6f));
        r.Polygon(Color.FromRgba32(120, 70, 40), new(0.08f, 0.64f), new(0.92f, 0.64f), new(0.76f, 0.84f), new(0.24f, 0.84f));
        r.Rect(0.05f, 0.86f, 0.9f, 0.05f, Color.FromRgba32(60, 140, 230), 0.025f);
    }

    private static void DrawArrow(ShapeRasterizer r, bool left)
    {
        Vector2 P(float x, float y) => left ? new Vector2(1f - x, y) : new Vector2(x, y);
        r.Polygon(Color.White, P(0.3f, 0.12f), P(0.45f, 0.12f), P(0.8f, 0.5f), P(0.45f, 0.88f), P(0.3f, 0.88f), P(0.65f, 0.5f));
    }

    private static void DrawBadge(ShapeRasterizer r)
    {
        var c = new Vector2(0.5f, 0.5f);
        r.Star(c, 0.48f, 0.4f, 12, Color.FromRgba32(230, 40, 60));
        r.Circle(c, 0.32f, Color.FromRgba32(255, 80, 90));
        r.Star(c, 0.2f, 0.09f, 5, Color.White);
    }

    private static void DrawLock(ShapeRasterizer r)
    {
        r.Ring(new Vector2(0.5f, 0.4f), 0.2f, 0.08f, Color.FromRgba32(190, 190, 200));
        r.Rect(0.2f, 0.42f, 0.6f, 0.48f, Color.FromRgba32(250, 190, 40), 0.08f);
        r.Circle(new Vector2(0.5f, 0.6f), 0.07f, Outline);
        r.Rect(0.47f, 0.6f, 0.06f, 0.16f, Outline, 0.02f);
    }

    private static void DrawTrophy(ShapeRasterizer r)
    {
        r.Ring(new Vector2(0.25f, 0.32f), 0.12f, 0.05f, GoldDark);
        r.Ring(new Vector2(0.75f, 0.32f), 0.12f, 0.05f, GoldDark);
        r.Polygon(Gold, new(0.22f, 0.12f), new(0.78f, 0.12f), new(0.7f, 0.45f), new(0.56f, 0.58f), new(0.44f, 0.58f), new(0.3f, 0.45f));
        r.Rect(0.45f, 0.56f, 0.1f, 0.18f, GoldDark);
        r.Rect(0.3f, 0.74f, 0.4f, 0.14f, GoldDark, 0.03f);
        r.Star(new Vector2(0.5f, 0.3f), 0.1f, 0.045f, 5, Color.FromRgba32(255, 240, 150));
    }

    private static void DrawVideo(ShapeRasterizer r)
    {
        r.Rect(0.1f, 0.22f, 0.8f, 0.56f, Color.FromRgba32(120, 60, 220), 0.12f);
        r.Polygon(Color.White, new(0.42f, 0.36f), new(0.64f, 0.5f), new(0.42f, 0.64f));
    }

    private static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.White;

    private static void Bands(ShapeRasterizer r, float a, params Color[] colors)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            r.Rect(0f, i / (float)colors.Length, a, 1f / colors.Length, colors[i]);
        }
    }

    private static void Columns(ShapeRasterizer r, float a, params Color[] colors)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            r.Rect(i * a / colors.Length, 0f, a / colors.Length, 1f, colors[i]);
        }
    }

    // Countries of every continent, simple enough to read at the size of a name's inline flag.
    private static readonly Action<ShapeRasterizer, float>[] FlagDesigns =
    [
        // 0 Germany, 1 France, 2 Italy.
        (r, a) => Bands(r, a, Hex("#000000"), Hex("#DD0000"), Hex("#FFCE00")),
        (r, a) => Columns(r, a, Hex("#0055A4"), Hex("#FFFFFF"), Hex("#EF4135")),
        (r, a) => Columns(r, a, Hex("#009246"), Hex("#FFFFFF"), Hex("#CE2B37")),

        // 3 Japan.
        (r, a) =>
        {
            r.Rect(0f, 0f, a, 1f, Color.White);
            r.Circle(new Vector2(a / 2f, 0.5f), 0.3f, Hex("#BC002D"));
        },

        // 4 Brazil.
        (r, a) =>
        {
            r.Rect(0f, 0f, a, 1f, Hex("#009C3B"));
            r.Polygon(Hex("#FFDF00"), new(a * 0.08f, 0.5f), new(a / 2f, 0.1f), new(a * 0.92f, 0.5f), new(a / 2f, 0.9f));
            r.Circle(new Vector2(a / 2f, 0.5f), 0.21f, Hex("#002776"));
            r.Rect((a / 2f) - 0.2f, 0.47f, 0.4f, 0.05f, Color.White);
        },

        // 5 Ukraine, 6 Nigeria.
        (r, a) => Bands(r, a, Hex("#0057B7"), Hex("#FFD700")),
        (r, a) => Columns(r, a, Hex("#008751"), Hex("#FFFFFF"), Hex("#008751")),

        // 7 India.
        (r, a) =>
        {
            Bands(r, a, Hex("#FF9933"), Hex("#FFFFFF"), Hex("#138808"));
            r.Ring(new Vector2(a / 2f, 0.5f), 0.12f, 0.03f, Hex("#000080"));
            r.Circle(new Vector2(a / 2f, 0.5f), 0.035f, Hex("#000080"));
        },

        // 8 Argentina.
        (r, a) =>
        {
            Bands(r, a, Hex("#74ACDF"), Hex("#FFFFFF"), Hex("#74ACDF"));
            r.Star(new Vector2(a / 2f, 0.5f), 0.14f, 0.09f, 12, Hex("#F6B40E"));
            r.Circle(new Vector2(a / 2f, 0.5f), 0.08f, Hex("#F6B40E"));
        },

        // 9 Mexico.
        (r, a) =>
        {
            Columns(r, a, Hex("#006847"), Hex("#FFFFFF"), Hex("#CE1126"));
            r.Ring(new Vector2(a / 2f, 0.52f), 0.11f, 0.03f, Hex("#006847"));
            r.Circle(new Vector2(a / 2f, 0.48f), 0.07f, Hex("#8C5A2B"));
        },

        // 10 China.
        (r, a) =>
        {
            r.Rect(0f, 0f, a, 1f, Hex("#EE1C25"));
            var yellow = Hex("#FFFF00");
            r.Star(new Vector2(0.27f, 0.28f), 0.16f, 0.065f, 5, yellow);
            r.Star(new Vector2(0.52f, 0.1f), 0.055f, 0.022f, 5, yellow);
            r.Star(new Vector2(0.62f, 0.22f), 0.055f, 0.022f, 5, yellow);
            r.Star(new Vector2(0.62f, 0.38f), 0.055f, 0.022f, 5, yellow);
            r.Star(new Vector2(0.52f, 0.5f), 0.055f, 0.022f, 5, yellow);
        },

        // 11 Bangladesh.
        (r, a) =>
        {
            r.Rect(0f, 0f, a, 1f, Hex("#006A4E"));
            r.Circle(new Vector2(a * 0.45f, 0.5f), 0.3f, Hex("#F42A41"));
        },

        // 12 Vietnam.
        (r, a) =>
        {
            r.Rect(0f, 0f, a, 1f, Hex("#DA251D"));
            r.Star(new Vector2(a / 2f, 0.52f), 0.3f, 0.12f, 5, Hex("#FFFF00"));
        },

        // 13 Ghana.
        (r, a) =>
        {
            Bands(r, a, Hex("#CE1126"), Hex("#FCD116"), Hex("#006B3F"));
            r.Star(new Vector2(a / 2f, 0.52f), 0.15f, 0.06f, 5, Hex("#000000"));
        },

        // 14 Egypt.
        (r, a) =>
        {
            Bands(r, a, Hex("#CE1126"), Hex("#FFFFFF"), Hex("#000000"));
            r.Circle(new Vector2(a / 2f, 0.5f), 0.09f, Hex("#C09300"));
        },

        // 15 Colombia: yellow over half the height.
        (r, a) =>
        {
            r.Rect(0f, 0f, a, 0.5f, Hex("#FCD116"));
            r.Rect(0f, 0.5f, a, 0.25f, Hex("#003893"));
            r.Rect(0f, 0.75f, a, 0.25f, Hex("#CE1126"));
        },

        // 16 Chile.
        (r, a) =>
        {
            Bands(r, a, Hex("#FFFFFF"), Hex("#D52B1E"));
            r.Rect(0f, 0f, 0.5f, 0.5f, Hex("#0039A6"));
            r.Star(new Vector2(0.25f, 0.25f), 0.13f, 0.05f, 5, Color.White);
        },

        // 17 Canada: a red leaf between red bars.
        (r, a) =>
        {
            var red = Hex("#D80621");
            r.Rect(0f, 0f, a, 1f, Color.White);
            r.Rect(0f, 0f, a / 4f, 1f, red);
            r.Rect(a * 0.75f, 0f, a / 4f, 1f, red);
            r.Star(new Vector2(a / 2f, 0.46f), 0.25f, 0.11f, 7, red);
            r.Rect((a / 2f) - 0.018f, 0.6f, 0.036f, 0.2f, red);
        },

        // 18 Jamaica.
        (r, a) =>
        {
            var gold = Hex("#FED100");
            r.Rect(0f, 0f, a, 1f, Hex("#009B3A"));
            r.Polygon(Hex("#000000"), new(0f, 0f), new(a / 2f, 0.5f), new(0f, 1f));
            r.Polygon(Hex("#000000"), new(a, 0f), new(a / 2f, 0.5f), new(a, 1f));
            r.Polygon(gold, new(0f, 0f), new(0.16f, 0f), new(a, 0.89f), new(a, 1f), new(a - 0.16f, 1f), new(0f, 0.11f));
            r.Polygon(gold, new(a, 0f), new(a - 0.16f, 0f), new(0f, 0.89f), new(0f, 1f), new(0.16f, 1f), new(a, 0.11f));
        },

        // 19 Palau.
        (r, a) =>
        {
            r.Rect(0f, 0f, a, 1f, Hex("#4AADD6"));
            r.Circle(new Vector2(a * 0.45f, 0.5f), 0.3f, Hex("#FFDE00"));
        },
    ];
}
