using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The "LevelButton" template: a rounded card showing the level's thumbnail with its number, best time and medal,
/// the leader's time, the plays left, and the looks of a locked, out-of-plays (a video offer with the refill
/// countdown) and unavailable level. The whole card takes the press; the inner video offer does not.
/// </summary>
public static class LevelButtonBuilder
{
    public const string Name = "LevelButton";
    public const string BodyName = "Body";
    public const string RewardedName = "Rewarded";
    public const string NumberName = "Number";
    public const string LockHintName = "LockHint";

    public static readonly Vector2 Size = new(450f, 330f);

    private static readonly Vector2 CardSize = Size - new Vector2(16f, 16f);

    public static GameObject Build(EngineRuntime runtime, ScreenArt art, LevelSelectArt levelArt)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(levelArt);
        var sprites = art.Sprites;
        var root = GameObject.CreateTemplate(Name, runtime);
        root.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Size);
        var body = UiBuilder.CreateElement(BodyName, root.Transform, Size).Transform;

        Rounded(body, "Shadow", Size, new Vector2(0f, -12f), ScreenStyle.Shadow, 46f);
        var outline = Rounded(body, "Outline", Size, Vector2.Zero, LevelSelector.PlainOutline, 46f);
        var card = Rounded(body, "Card", CardSize, Vector2.Zero, Color.White, 38f);
        card.RaycastTarget = true;
        Rounded(body, "Shade", new Vector2(CardSize.X, 150f), new Vector2(0f, -(CardSize.Y - 150f) / 2f), new Color(0.04f, 0.06f, 0.2f, 0.5f), 38f);
        Rounded(body, "TopShade", new Vector2(CardSize.X, 86f), new Vector2(0f, (CardSize.Y - 86f) / 2f), new Color(0.04f, 0.06f, 0.2f, 0.35f), 38f);
        ScreenStyle.Text(body, NumberName, "LEVEL 1", 46f, new Vector2(300f, 70f), new Vector2(0f, 119f));

        var place = Group(body, "Place");
        var medal = ScreenStyle.Icon(place, "Medal", sprites.NoMedal, new Vector2(92f, 92f), new Vector2(-160f, -62f));
        // The best time goes with the medal: a level without a time shows neither.
        var best = ScreenStyle.Text(medal.Transform, "BestTime", string.Empty, 52f, new Vector2(220f, 64f), new Vector2(158f, 4f), alignment: TextAnchor.MiddleLeft);

        var nonFirst = Group(body, "NonFirst");
        ScreenStyle.Text(nonFirst, "FirstLabel", "1st:", 32f, new Vector2(90f, 44f), new Vector2(-144f, -124f), new Color(1f, 1f, 1f, 0.8f), alignment: TextAnchor.MiddleLeft);
        var leaderTime = ScreenStyle.Text(nonFirst, "FirstTime", "30.0s", 32f, new Vector2(160f, 44f), new Vector2(-36f, -124f), new Color(1f, 1f, 1f, 0.8f), alignment: TextAnchor.MiddleLeft);

        var first = Group(body, "First");
        ScreenStyle.Text(first, "You", "YOU", 44f, new Vector2(100f, 60f), new Vector2(-140f, -60f), ScreenStyle.Gold, alignment: TextAnchor.MiddleLeft);
        var yourTime = ScreenStyle.Text(first, "YourTime", "28.4s", 52f, new Vector2(200f, 64f), new Vector2(24f, -58f), ScreenStyle.Gold, alignment: TextAnchor.MiddleLeft);

        var trophy = ScreenStyle.Icon(body, "Trophy", sprites.Trophy, new Vector2(100f, 100f), new Vector2(168f, 112f));

        var blackOut = Rounded(body, "BlackOut", CardSize, Vector2.Zero, new Color(0.03f, 0.04f, 0.16f, 0.62f), 38f);

        var plays = Group(body, "Plays");
        ScreenStyle.Panel(plays, "Pill", new Vector2(150f, 64f), new Vector2(134f, -62f), ScreenStyle.Leaf, 32f, shadowDrop: 6f);
        ScreenStyle.Icon(plays, "Runner", sprites.Human, new Vector2(48f, 48f), new Vector2(92f, -62f));
        var playsText = ScreenStyle.Text(plays, "Count", "3/3", 40f, new Vector2(100f, 56f), new Vector2(150f, -60f));

        var rewarded = Group(body, RewardedName);
        var offerHolder = UiBuilder.CreateElement("Offer", rewarded, RewardedADButtonBuilder.Size, new Vector2(0f, 26f));
        offerHolder.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1f);
        var offer = RewardedADButtonBuilder.Build(runtime, sprites.Video);
        offer.Transform.SetParent(offerHolder.Transform, worldPositionStays: false);
        var adButton = offer.GetComponent<RewardedADButton>()!;
        adButton.ADLocation = "Level_Refill";
        RewardedADButtonBuilder.MakeInner(adButton);
        ScreenStyle.Panel(rewarded, "TimerPill", new Vector2(404f, 64f), new Vector2(0f, -112f), ScreenStyle.Navy, 32f, shadowDrop: 0f);
        var noPlays = ScreenStyle.Text(rewarded, "Count", "0/3", 34f, new Vector2(80f, 50f), new Vector2(-112f, -110f), ScreenStyle.Berry);
        var timer = ScreenStyle.Text(rewarded, "Timer", "00:00:00", 36f, new Vector2(200f, 50f), new Vector2(44f, -110f));

        var locked = Group(body, "Locked");
        ScreenStyle.Icon(locked, "Lock", sprites.Lock, new Vector2(110f, 110f), new Vector2(0f, 36f));
        ScreenStyle.Text(locked, LockHintName, "WIN LEVEL 1", 34f, new Vector2(400f, 50f), new Vector2(0f, -62f), new Color(1f, 1f, 1f, 0.9f));

        var unavailable = Group(body, "Unavailable");
        ScreenStyle.Icon(unavailable, "Warning", levelArt.Warning, new Vector2(84f, 84f), new Vector2(120f, 40f));

        var newAnchor = UiBuilder.CreateElement("NewAnchor", body, Vector2.Zero, new Vector2(-162f, 136f));

        var animator = root.AddComponent<Animator>();
        animator.Controller = LevelButtonAnimations.Build(BodyName + "/" + RewardedName);
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;

        var selector = root.AddComponent<LevelSelector>();
        adButton.OnADViewCompleted.AddPersistentCall(selector, nameof(LevelSelector.OnRewardedCompleted));
        selector.adButton = adButton;
        selector.anim = animator;
        selector.medalSprites = [.. sprites.Medals, sprites.NoMedal];
        selector.totalChargesRemainingText = [playsText, noPlays];
        selector.bestTimeText = best;
        selector.firstPlaceTime = leaderTime;
        selector.yourFirstPlaceTime = yourTime;
        selector.rewardedTimer = timer;
        selector.medalImage = medal;
        selector.outlineImage = outline;
        selector.backgroundImage = card;
        selector.blackOutImage = blackOut;
        selector.rewardedParent = rewarded.GameObject;
        selector.nonRewardedParent = plays.GameObject;
        selector.lockedParent = locked.GameObject;
        selector.unavailableParent = unavailable.GameObject;
        selector.nonFirstParent = nonFirst.GameObject;
        selector.firstParent = first.GameObject;
        selector.placeParent = place.GameObject;
        selector.firstPlaceUpperRightTrophy = trophy.GameObject;
        selector.newTransformPosition = newAnchor.Transform;
        rewarded.GameObject.SetActive(false);
        locked.GameObject.SetActive(false);
        unavailable.GameObject.SetActive(false);
        first.GameObject.SetActive(false);
        trophy.GameObject.SetActive(false);

        var button = root.AddComponent<Button>();
        button.TargetGraphic = card;
        button.Colors = new ColorBlock(Color.White, new Color(0.85f, 0.85f, 0.88f), Color.White);
        button.OnClick.AddPersistentCall(selector, nameof(LevelSelector.OnButtonClicked));
        var look = root.AddComponent<ButtonLook>();
        look.control = button;
        look.body = body;
        return root;
    }

    private static Image Rounded(Transform parent, string name, Vector2 size, Vector2 position, Color color, float radius)
    {
        var image = UiBuilder.CreateImage(name, parent, size, position, color);
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    private static Transform Group(Transform parent, string name) => UiBuilder.CreateElement(name, parent, Size).Transform;
}
