using System.Numerics;
using Engine.UI;
using Engine;

/// <summary>
/// The game's pictures, drawn by code: coin, medals (gold, silver, bronze) and a no-medal picture, 20 flags,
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
        var a = r.Aspect;
        var (pattern, c1, c2, c3) = FlagDesigns[index % FlagDesigns.Length];
        switch (pattern)
        {
            case FlagPattern.HorizontalThree:
                r.Rect(0f, 0f, a, 1f / 3f, c1);
                r.Rect(0f, 1f / 3f, a, 1f / 3f, c2);
                r.Rect(0f, 2f / 3f, a, 1f / 3f, c3);
                break;
            case FlagPattern.VerticalThree:
                r.Rect(0f, 0f, a / 3f, 1f, c1);
                r.Rect(a / 3f, 0f, a / 3f, 1f, c2);
                r.Rect(2f * a / 3f, 0f, a / 3f, 1f, c3);
                break;
            case FlagPattern.HorizontalTwo:
                r.Rect(0f, 0f, a, 0.5f, c1);
                r.Rect(0f, 0.5f, a, 0.5f, c2);
                break;
            case FlagPattern.Cross:
                r.Rect(0f, 0f, a, 1f, c1);
                r.Rect(0f, 0.38f, a, 0.24f, c2);
                r.Rect(a * 0.3f, 0f, 0.24f, 1f, c2);
                r.Rect(0f, 0.44f, a, 0.12f, c3);
                r.Rect((a * 0.3f) + 0.06f, 0f, 0.12f, 1f, c3);
                break;
            case FlagPattern.Disc:
                r.Rect(0f, 0f, a, 1f, c1);
                r.Circle(new Vector2(a / 2f, 0.5f), 0.28f, c2);
                break;
            case FlagPattern.StarOnBand:
                r.Rect(0f, 0f, a, 1f, c1);
                r.Rect(0f, 0.3f, a, 0.4f, c2);
                r.Star(new Vector2(a / 2f, 0.5f), 0.17f, 0.07f, 5, c3);
                break;
            default:
                r.Rect(0f, 0f, a, 1f, c1);
                r.Polygon(c2, new(0f, 0f), new(a * 0.45f, 0.5f), new(0f, 1f));
                r.Rect(a * 0.3f, 0.4f, a * 0.7f, 0.2f, c3);
                break;
        }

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

    private enum FlagPattern
    {
        HorizontalThree,
        VerticalThree,
        HorizontalTwo,
        Cross,
        Disc,
        StarOnBand,
        Chevron,
    }

    private static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.White;

    private static readonly (FlagPattern Pattern, Color A, Color B, Color C)[] FlagDesigns =
    [
        (FlagPattern.HorizontalThree, Hex("#000000"), Hex("#DD0000"), Hex("#FFCE00")),
        (FlagPattern.VerticalThree, Hex("#0055A4"), Hex("#FFFFFF"), Hex("#EF4135")),
        (FlagPattern.VerticalThree, Hex("#009246"), Hex("#FFFFFF"), Hex("#CE2B37")),
        (FlagPattern.HorizontalThree, Hex("#AE1C28"), Hex("#FFFFFF"), Hex("#21468B")),
        (FlagPattern.HorizontalTwo, Hex("#FFFFFF"), Hex("#DC143C"), Hex("#FFFFFF")),
        (FlagPattern.Cross, Hex("#006AA7"), Hex("#FECC00"), Hex("#FECC00")),
        (FlagPattern.Cross, Hex("#C8102E"), Hex("#FFFFFF"), Hex("#FFFFFF")),
        (FlagPattern.Disc, Hex("#FFFFFF"), Hex("#BC002D"), Hex("#FFFFFF")),
        (FlagPattern.StarOnBand, Hex("#1B3F8B"), Hex("#FFFFFF"), Hex("#E8112D")),
        (FlagPattern.HorizontalThree, Hex("#FFFFFF"), Hex("#0039A6"), Hex("#D52B1E")),
        (FlagPattern.VerticalThree, Hex("#169B62"), Hex("#FFFFFF"), Hex("#FF883E")),
        (FlagPattern.HorizontalTwo, Hex("#0057B7"), Hex("#FFD700"), Hex("#FFFFFF")),
        (FlagPattern.Disc, Hex("#006A4E"), Hex("#F42A41"), Hex("#FFFFFF")),
        (FlagPattern.Chevron, Hex("#FFFFFF"), Hex("#D7141A"), Hex("#11457E")),
        (FlagPattern.HorizontalThree, Hex("#00966E"), Hex("#FFFFFF"), Hex("#D62612")),
        (FlagPattern.StarOnBand, Hex("#DA251D"), Hex("#DA251D"), Hex("#FFFF00")),
        (FlagPattern.VerticalThree, Hex("#002B7F"), Hex("#FCD116"), Hex("#CE1126")),
        (FlagPattern.Cross, Hex("#003580"), Hex("#FFFFFF"), Hex("#003580")),
        (FlagPattern.HorizontalThree, Hex("#009C3B"), Hex("#FFDF00"), Hex("#002776")),
        (FlagPattern.Chevron, Hex("#3A75C4"), Hex("#FFFFFF"), Hex("#FFFFFF")),
    ];
}
