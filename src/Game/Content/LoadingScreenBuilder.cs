using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The loading screen of the boot scene: a night-blue background, the game's logo (four rounded tiles in the
/// colours of the four forms over the title), a rounded progress bar and its percentage. Drawn above every game
/// canvas and below the consent dialog.
/// </summary>
public static class LoadingScreenBuilder
{
    public const string CanvasName = "LoadingCanvas";

    /// <summary>Above all game canvases, below the overlay layer of ads and the consent dialog (30000 and up).</summary>
    public const int SortingOrder = 29000;

    public static readonly Color BackgroundColor = new(0.07f, 0.09f, 0.19f);

    private static readonly Color[] FormColors =
    [
        new(1f, 0.62f, 0.2f),
        new(0.95f, 0.3f, 0.32f),
        new(0.22f, 0.8f, 0.72f),
        new(0.28f, 0.55f, 1f),
    ];

    public static LoadScreenControl Build(SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var go = builder.Create(CanvasName);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        // Fitted like the game's screens, so a landscape window shows the whole logo and loading bar.
        go.AddComponent<CanvasFit>().canvas = canvas;
        var root = go.Transform;

        var background = UiBuilder.CreateImage("Background", root, Vector2.Zero, color: BackgroundColor);
        background.RectTransform.Stretch();
        background.RaycastTarget = false;
        Decorate(root);
        BuildLogo(root);

        var frame = UiBuilder.CreateImage("BarFrame", root, new Vector2(800f, 84f), new Vector2(0f, -560f), new Color(1f, 1f, 1f, 0.16f));
        frame.CornerRadius = 42f;
        frame.RaycastTarget = false;
        var bar = UiBuilder.CreateSlider("LoadingBar", root, new Vector2(776f, 60f), new Vector2(0f, -560f));
        bar.Interactable = false;
        if (bar.TargetGraphic is Image track)
        {
            track.Color = new Color(0.04f, 0.05f, 0.12f);
            track.RaycastTarget = false;
        }

        if (bar.FillRect?.GameObject.GetComponent<Image>() is { } fill)
        {
            fill.Color = new Color(1f, 0.78f, 0.2f);
        }

        var text = UiBuilder.CreateLabel("LoadingText", root, LoadScreenControl.ProgressText(0f), 54f, new Vector2(800f, 80f), new Vector2(0f, -660f));
        text.Bold = true;
        text.Color = new Color(0.92f, 0.94f, 1f);
        text.RaycastTarget = false;

        var version = UiBuilder.CreateLabel("Version", root, "v" + builder.Runtime.Application.Version, 32f, new Vector2(400f, 50f), new Vector2(0f, -880f));
        version.Color = new Color(1f, 1f, 1f, 0.35f);
        version.RaycastTarget = false;

        var control = go.AddComponent<LoadScreenControl>();
        control.fillBarImage = bar;
        control.loadingText = text;
        control.GDPR = null;
        return control;
    }

    // Soft circles behind the logo and the bar give the flat background some depth.
    private static void Decorate(Transform root)
    {
        var glow = UiBuilder.CreateImage("Glow", root, new Vector2(900f, 900f), new Vector2(0f, 330f), new Color(0.16f, 0.22f, 0.45f, 0.55f));
        glow.CornerRadius = 450f;
        glow.RaycastTarget = false;
        var inner = UiBuilder.CreateImage("GlowInner", root, new Vector2(620f, 620f), new Vector2(0f, 330f), new Color(0.22f, 0.3f, 0.6f, 0.45f));
        inner.CornerRadius = 310f;
        inner.RaycastTarget = false;
        var road = UiBuilder.CreateImage("Road", root, new Vector2(1400f, 300f), new Vector2(0f, -560f), new Color(0.1f, 0.13f, 0.27f));
        road.CornerRadius = 150f;
        road.RaycastTarget = false;
    }

    private static void BuildLogo(Transform root)
    {
        const float Tile = 150f;
        const float Gap = 22f;
        for (var i = 0; i < FormColors.Length; i++)
        {
            var column = i % 2;
            var row = i / 2;
            var position = new Vector2((column - 0.5f) * (Tile + Gap), 460f - ((row - 0.5f) * (Tile + Gap)));
            var shade = UiBuilder.CreateImage("TileShadow" + i, root, new Vector2(Tile, Tile), position + new Vector2(8f, -10f), new Color(0f, 0f, 0f, 0.3f));
            shade.CornerRadius = 34f;
            shade.RaycastTarget = false;
            var square = UiBuilder.CreateImage("Tile" + i, root, new Vector2(Tile, Tile), position, FormColors[i]);
            square.CornerRadius = 34f;
            square.RaycastTarget = false;
        }

        var title = UiBuilder.CreateLabel("Title", root, "<b>QUADRA</b> <color=#FFC833><b>DASH</b></color>", 128f, new Vector2(1040f, 170f), new Vector2(0f, 170f));
        title.Color = Color.White;
        title.RaycastTarget = false;
        var tagline = UiBuilder.CreateLabel("Tagline", root, "Run  ·  Drive  ·  Glide  ·  Sail", 46f, new Vector2(1000f, 80f), new Vector2(0f, 50f));
        tagline.Color = new Color(0.75f, 0.82f, 1f);
        tagline.RaycastTarget = false;
    }
}
