using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The generic rewarded-video offer the screens copy and set up: a green rounded button with a video icon (or a
/// spinner while no video is ready) and a caption. Its look runs on real time, as the video stops game time.
/// The button's own click is bound to <see cref="RewardedADButton.OnButtonClicked"/>; screens bind their reward
/// handlers to <see cref="RewardedADButton.OnADViewCompleted"/> and set the placement and single use.
/// </summary>
public static class RewardedADButtonBuilder
{
    public const string TemplateName = "RewardedADButton";
    public const string BodyName = "Body";
    public const string IconName = "Icon";
    public const string VideoName = "Video";
    public const string LoadingName = "Loading";
    public const string CaptionName = "Text";
    public const string DefaultCaption = "WATCH";
    public const int SpinnerDots = 8;

    public static readonly Vector2 Size = new(420f, 150f);
    public static readonly Color BodyColor = Color.FromRgba32(46, 196, 120);

    public static GameObject Build(EngineRuntime runtime, Sprite videoIcon)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(videoIcon);
        var root = GameObject.CreateTemplate(TemplateName, runtime);
        var rect = root.AddComponent<RectTransform>();
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Size);

        // The body moves and fades, so the copy keeps the place a screen gives its root.
        var body = UiBuilder.CreateImage(BodyName, root.Transform, Size, color: BodyColor);
        body.CornerRadius = Size.Y * 0.3f;
        body.GameObject.AddComponent<CanvasGroup>();

        var icon = UiBuilder.CreateElement(IconName, body.Transform, new Vector2(104f, 104f), new Vector2(-(Size.X / 2f) + 84f, 0f));
        var video = UiBuilder.CreateImage(VideoName, icon.Transform, new Vector2(104f, 104f), sprite: videoIcon);
        video.RaycastTarget = false;
        video.GameObject.SetActive(false);
        var loading = BuildSpinner(icon.Transform);

        var caption = UiBuilder.CreateLabel(CaptionName, body.Transform, DefaultCaption, 58f, new Vector2(Size.X - 170f, Size.Y), new Vector2(70f, 0f));
        caption.Bold = true;
        caption.RaycastTarget = false;

        var animator = root.AddComponent<Animator>();
        animator.Controller = RewardedADButtonAnimations.Build();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;

        var offer = root.AddComponent<RewardedADButton>();
        offer.anim = animator;

        var button = root.AddComponent<Button>();
        button.TargetGraphic = body;
        button.OnClick.AddPersistentCall(offer, nameof(RewardedADButton.OnButtonClicked));

        var looks = root.AddComponent<SimpleRewardedADButtonStateManager>();
        looks.rewardedADButton = offer;
        looks.loadingObject = loading;
        looks.videoObject = video.GameObject;
        return root;
    }

    /// <summary>
    /// Makes a copy the inner button of a larger control (a level button, an upgrade button, the leaderboard) that
    /// forwards its presses: the copy stops taking pointer rays itself, so a click reaches the outer control once.
    /// </summary>
    public static void MakeInner(RewardedADButton copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        copy.GameObject.Transform.Find(BodyName)!.GameObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
    }

    private static GameObject BuildSpinner(Transform parent)
    {
        var holder = UiBuilder.CreateElement(LoadingName, parent, new Vector2(96f, 96f));
        var dots = new Image[SpinnerDots];
        for (var i = 0; i < SpinnerDots; i++)
        {
            // Clockwise from the top.
            var angle = MathF.PI / 2f - (i * 2f * MathF.PI / SpinnerDots);
            var dot = UiBuilder.CreateImage("Dot" + i, holder.Transform, new Vector2(20f, 20f), new Vector2(MathF.Cos(angle) * 36f, MathF.Sin(angle) * 36f), Color.White);
            dot.CornerRadius = 10f;
            dot.RaycastTarget = false;
            dots[i] = dot;
        }

        holder.GameObject.AddComponent<LoadingSpinner>().dots = dots;
        return holder.GameObject;
    }
}
