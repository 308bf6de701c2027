using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The "Leaderboard", authored inactive: a sibling of the end screen rather than its child, so the end screen's
/// out-animation does not hide it. A trophy and title over the run's time, a "PERSONAL BEST" ribbon, the first-place
/// row and four rows around the player, the retry (free, or through a video) with the retries left, and the way back.
/// </summary>
public static class LeaderboardBuilder
{
    public const string Name = "Leaderboard";
    public const string Title = "LEADERBOARD";
    public const string PersonalBestCaption = "PERSONAL BEST!";
    public const string RetryCaption = "RETRY";
    public const string FreeCaption = "FREE";
    public const string LevelSelectCaption = "LEVEL SELECT";
    public const string RibbonName = "PersonalBest";
    public const int BottomRows = 4;
    public const float RowStagger = 0.08f;

    private static readonly Vector2 ButtonSize = new(450f, 156f);

    public static LeaderboardControl Build(Transform uiRoot, ScreenArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var frame = ScreenFrame.Create(uiRoot, Name);
        var runtime = frame.Canvas.Runtime;
        var templates = SelectScreenTemplates.For(runtime);
        var control = frame.Canvas.AddComponent<LeaderboardControl>();
        control.anim = frame.AddAnimator(Animations());
        var content = frame.Content.Transform;

        ScreenStyle.Panel(content, "Panel", new Vector2(1010f, 1440f), new Vector2(0f, -20f), new Color(0.08f, 0.1f, 0.28f, 0.88f), 64f, blocksPointer: true);
        ScreenStyle.Icon(content, "Glow", art.Glow, new Vector2(360f, 360f), new Vector2(0f, 610f), ScreenStyle.Gold);
        ScreenStyle.Icon(content, "Trophy", art.Sprites.Trophy, new Vector2(190f, 190f), new Vector2(0f, 610f));
        ScreenStyle.Text(content, "Title", Title, 84f, new Vector2(900f, 110f), new Vector2(0f, 478f), ScreenStyle.Gold);

        var ribbon = UiBuilder.CreateElement(RibbonName, content, new Vector2(560f, 84f), new Vector2(0f, 392f));
        ScreenStyle.Panel(ribbon.Transform, "Face", new Vector2(560f, 84f), Vector2.Zero, ScreenStyle.Berry, 42f, shadowDrop: 8f);
        ScreenStyle.Text(ribbon.Transform, "Caption", PersonalBestCaption, 50f, new Vector2(540f, 80f), new Vector2(0f, 2f));
        ribbon.Transform.LocalScale = Vector3.Zero;

        ScreenStyle.Icon(content, "Stopwatch", art.Stopwatch, new Vector2(92f, 92f), new Vector2(-150f, 298f));
        control.timeText = ScreenStyle.Text(content, "Time", "0.0s", 86f, new Vector2(400f, 110f), new Vector2(70f, 296f));

        control.firstPlaceElement = Row(content, templates, 0, new Vector2(0f, 165f));
        ScreenStyle.Text(content, "More", "• • •", 40f, new Vector2(200f, 50f), new Vector2(0f, 70f), new Color(1f, 1f, 1f, 0.5f), shadow: false);
        var rows = new LeaderboardElement?[BottomRows];
        for (var k = 0; k < BottomRows; k++)
        {
            rows[k] = Row(content, templates, k + 1, new Vector2(0f, -30f - (k * 132f)));
        }

        control.bottomElements = rows;
        BuildRetry(content, control, runtime);
        BuildLevelSelect(content, control, templates);
        frame.Canvas.SetActive(false);
        return control;
    }

    private static LeaderboardElement Row(Transform content, SelectScreenTemplates templates, int order, Vector2 position)
    {
        var copy = EngineObject.Instantiate(templates.LeaderboardRow, content);
        copy.Name = LeaderboardRowBuilder.Name + order;
        copy.GetComponent<RectTransform>()!.AnchoredPosition = position;
        copy.GetComponent<Animator>()!.Controller = LeaderboardRowAnimations.Build(
            ScreenAnimations.Seconds + (order * RowStagger), LeaderboardRowBuilder.BodyName, LeaderboardRowBuilder.BodyName + "/" + LeaderboardRowBuilder.GlowName);
        return copy.GetComponent<LeaderboardElement>()!;
    }

    private static void BuildRetry(Transform content, LeaderboardControl control, EngineRuntime runtime)
    {
        var retry = ScreenStyle.Button(content, "Retry", string.Empty, ButtonSize, new Vector2(-245f, -625f), ScreenStyle.Leaf, ScreenStyle.LeafDeep);
        retry.OnClick.AddPersistentCall(control, nameof(LeaderboardControl.OnResetPressed));
        var face = retry.Transform.Find("Face")!;

        var free = UiBuilder.CreateElement("Free", face, ButtonSize);
        ScreenStyle.Text(free.Transform, "Caption", RetryCaption, 64f, ButtonSize, new Vector2(0f, 0f));
        var tag = UiBuilder.CreateElement("Tag", free.Transform, new Vector2(130f, 52f), new Vector2(-170f, 74f));
        ScreenStyle.Panel(tag.Transform, "Face", new Vector2(130f, 52f), Vector2.Zero, ScreenStyle.Gold, 26f, shadowDrop: 4f);
        ScreenStyle.Text(tag.Transform, "Caption", FreeCaption, 34f, new Vector2(130f, 52f), new Vector2(0f, 1f), ScreenStyle.Navy, shadow: false);
        control.retryButtonAvailableObject = free.GameObject;

        var video = UiBuilder.CreateElement("Video", face, ButtonSize);
        var copy = EngineObject.Instantiate(GameTemplates.For(runtime).RewardedAdButton, video.Transform);
        copy.Transform.LocalScale = new Vector3(ButtonSize.X / RewardedADButtonBuilder.Size.X, ButtonSize.Y / RewardedADButtonBuilder.Size.Y, 1f);
        if (copy.Transform.Find(RewardedADButtonBuilder.BodyName + "/" + RewardedADButtonBuilder.CaptionName)?.GameObject.GetComponent<Label>() is { } caption)
        {
            caption.Text = RetryCaption;
        }

        var adButton = copy.GetComponent<RewardedADButton>()!;
        adButton.ADLocation = "Leaderboard_Retry";
        adButton.OnADViewCompleted.AddPersistentCall(control, nameof(LeaderboardControl.OnRewardedWatchCompleted));
        RewardedADButtonBuilder.MakeInner(adButton);
        control.rewardedADButton = adButton;
        control.retryVideoObject = video.GameObject;
        video.GameObject.SetActive(false);

        var count = UiBuilder.CreateElement("Retries", retry.Transform, new Vector2(120f, 64f), new Vector2(188f, 74f));
        ScreenStyle.Panel(count.Transform, "Face", new Vector2(120f, 64f), Vector2.Zero, ScreenStyle.Navy, 32f, shadowDrop: 5f);
        control.numberOfRetryText = ScreenStyle.Text(count.Transform, "Count", "3/3", 40f, new Vector2(120f, 64f), new Vector2(0f, 1f));
    }

    private static void BuildLevelSelect(Transform content, LeaderboardControl control, SelectScreenTemplates templates)
    {
        var button = ScreenStyle.Button(content, "LevelSelect", LevelSelectCaption, ButtonSize, new Vector2(245f, -625f), ScreenStyle.Sky, ScreenStyle.SkyDeep, 54f);
        button.OnClick.AddPersistentCall(control, nameof(LeaderboardControl.OnLevelSelectPressed));
        control.levelSelectNewTransform = UiBuilder.CreateElement("NewAnchor", button.Transform, Vector2.Zero, new Vector2(190f, 74f)).Transform;
        control.newMarker = templates.NewMarker;
    }

    // "Active" slides the board in and out; "IsPersonalBest" pops the ribbon in once the board is shown.
    private static AnimatorController Animations()
    {
        const string Ribbon = ScreenFrame.ContentName + "/" + RibbonName;
        var controller = ScreenAnimations.ShowHide(Name, new Vector2(0f, -160f), false, ScreenFrame.ContentName, (_, clip) =>
            clip.AddCurve(Ribbon, AnimatedProperty.LocalScaleX, AnimationCurve.Constant(0f)).AddCurve(Ribbon, AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0f)));
        controller.AddParameter(LeaderboardControl.IsPersonalBestParameter, AnimatorParameterType.Bool);
        var pop = ScreenAnimations.Pop(0.1f, 0.45f, 1.2f);
        controller.AddState("ShownBest", new AnimationClip("ShownBest")
            .AddCurve(ScreenFrame.ContentName, AnimatedProperty.Active, AnimationCurve.Constant(1f))
            .AddCurve(ScreenFrame.ContentName, AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f))
            .AddCurve(ScreenFrame.ContentName, AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0f))
            .AddCurve(ScreenFrame.ContentName, AnimatedProperty.Alpha, AnimationCurve.Constant(1f))
            .AddCurve(Ribbon, AnimatedProperty.LocalScaleX, pop)
            .AddCurve(Ribbon, AnimatedProperty.LocalScaleY, pop));
        controller.AddTransition("Shown", "ShownBest").When(LeaderboardControl.IsPersonalBestParameter);
        controller.AddTransition("ShownBest", "Hide").When(ScreenAnimations.ActiveParameter, AnimatorConditionMode.IfNot);
        return controller;
    }
}
