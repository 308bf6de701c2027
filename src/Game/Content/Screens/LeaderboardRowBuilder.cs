using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The "LeaderboardRow" template: a rounded strip with the place (a medal for the first three), the flag and name,
/// and the time; the player's row gets a bright highlight, and a new place a glow.
/// </summary>
public static class LeaderboardRowBuilder
{
    public const string Name = "LeaderboardRow";
    public const string BodyName = "Body";
    public const string GlowName = "Glow";

    public static readonly Vector2 Size = new(920f, 118f);

    public static GameObject Build(EngineRuntime runtime, ScreenArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var sprites = art.Sprites;
        var root = GameObject.CreateTemplate(Name, runtime);
        root.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Size);
        var body = UiBuilder.CreateElement(BodyName, root.Transform, Size);
        body.GameObject.AddComponent<CanvasGroup>();

        var glow = ScreenStyle.Icon(body.Transform, GlowName, art.Glow, new Vector2(Size.X + 120f, Size.Y + 110f), Vector2.Zero, ScreenStyle.Gold);
        glow.PreserveAspect = false;
        glow.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        ScreenStyle.Panel(body.Transform, "Back", Size, Vector2.Zero, new Color(0.11f, 0.14f, 0.36f, 0.94f), 36f, shadowDrop: 8f);
        var highlight = ScreenStyle.Panel(body.Transform, "Highlight", Size, Vector2.Zero, ScreenStyle.Navy, 36f, shadowDrop: 0f);
        var rim = UiBuilder.CreateImage("Rim", highlight.Transform, Size - new Vector2(10f, 10f), color: ScreenStyle.Gold);
        rim.CornerRadius = 32f;
        rim.RaycastTarget = false;
        var inner = UiBuilder.CreateImage("Inner", highlight.Transform, Size - new Vector2(22f, 22f), color: ScreenStyle.SkyDeep);
        inner.CornerRadius = 27f;
        inner.RaycastTarget = false;
        highlight.GameObject.SetActive(false);

        var medal = ScreenStyle.Icon(body.Transform, "Medal", sprites.Medals[0], new Vector2(96f, 96f), new Vector2(-390f, 2f));
        var place = ScreenStyle.Text(body.Transform, "Place", "#4", 48f, new Vector2(120f, 70f), new Vector2(-390f, 0f), shadow: false);
        var name = ScreenStyle.Text(body.Transform, "Name", "<sprite=0> Name", 46f, new Vector2(470f, 80f), new Vector2(-90f, 0f), alignment: TextAnchor.MiddleLeft, shadow: false);
        name.SpriteSheet = sprites.FlagSheet;
        var time = ScreenStyle.Text(body.Transform, "Time", "34.7<size=60>s", 72f, new Vector2(260f, 96f), new Vector2(320f, 0f), alignment: TextAnchor.MiddleRight, shadow: false);

        var animator = root.AddComponent<Animator>();
        animator.Controller = LeaderboardRowAnimations.Build(0f, BodyName, BodyName + "/" + GlowName);
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;

        var row = root.AddComponent<LeaderboardElement>();
        row.nameText = name;
        row.timeText = time;
        row.placeText = place;
        row.placeMedalImage = medal;
        row.medals = [.. sprites.Medals];
        row.highlightImage = highlight;
        row.playerColor = ScreenStyle.Gold;
        row.anim = animator;
        return root;
    }
}
