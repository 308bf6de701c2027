using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The pre-game screen's four upgrade buttons, one per form: a coloured card with the form's icon, its level badge,
/// its name and the price in a dark pill, where a small "FREE" video offer takes the price's place when the player
/// cannot pay. A hover hint on the card's top edge tells what the next level gives.
/// </summary>
public static class UpgradeButtonBuilder
{
    public const string BodyName = "Body";
    public const string BackgroundName = "Background";
    public const string BadgeName = "Badge";
    public const string PlusName = "Plus";
    public const string SparklesName = "Sparkles";
    public const string CostName = "CostText";
    public const string LevelName = "LevelText";
    public const string OfferName = "Offer";
    public const string TooltipName = "Tooltip";
    public const string OfferCaption = "FREE";
    public const float OfferScale = 0.52f;
    public const int SparkleCount = 8;

    public static readonly Vector2 Size = new(236f, 290f);

    private static readonly Color GrayColor = new(0.55f, 0.55f, 0.55f);
    private static readonly Color PillColor = new(0.05f, 0.07f, 0.2f, 0.55f);

    /// <summary>The form, its display name, its video placement and its card colour, in the row's order.</summary>
    private static readonly (VehicleType Type, string Name, string Location, Color Face)[] Forms =
    [
        (VehicleType.Human, "Runner", "Upgrade_Human", ScreenStyle.Berry),
        (VehicleType.Car, "Car", "Upgrade_Car", ScreenStyle.Sky),
        (VehicleType.Glider, "Glider", "Upgrade_Glider", Color.FromRgba32(150, 96, 232)),
        (VehicleType.Boat, "Boat", "Upgrade_Boat", Color.FromRgba32(24, 176, 184)),
    ];

    /// <summary>Fills <paramref name="row"/> with the four buttons, in form order.</summary>
    public static UpgradeButton[] BuildRow(Transform row, ScreenArt art)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(art);
        var buttons = new UpgradeButton[Forms.Length];
        for (var i = 0; i < Forms.Length; i++)
        {
            // The outer hints lean inward so they stay on the screen.
            var hintShift = i == 0 ? 100f : i == Forms.Length - 1 ? -100f : 0f;
            buttons[i] = Build(row, art, Forms[i].Type, Forms[i].Name, Forms[i].Location, Forms[i].Face, hintShift);
        }

        return buttons;
    }

    public static UpgradeButton Build(Transform parent, ScreenArt art, VehicleType type, string displayName, string location, Color face, float hintShift = 0f)
    {
        ArgumentNullException.ThrowIfNull(art);
        var root = UiBuilder.CreateElement("Upgrade" + type, parent, Size);
        var body = UiBuilder.CreateElement(BodyName, root.Transform, Size);

        var lip = UiBuilder.CreateImage("Lip", body.Transform, Size, new Vector2(0f, -10f), new Color(0f, 0f, 0.1f, 0.35f));
        lip.CornerRadius = 48f;
        lip.RaycastTarget = false;
        var background = UiBuilder.CreateImage(BackgroundName, body.Transform, Size, Vector2.Zero, face);
        background.CornerRadius = 48f;
        var shine = UiBuilder.CreateImage("Shine", background.Transform, new Vector2(Size.X - 80f, 18f), new Vector2(0f, 118f), new Color(1f, 1f, 1f, 0.25f));
        shine.CornerRadius = 9f;
        shine.RaycastTarget = false;

        ScreenStyle.Icon(body.Transform, "FormIcon", FormIcon(art, type), new Vector2(112f, 112f), new Vector2(0f, 52f));
        ScreenStyle.Text(body.Transform, "NameText", displayName, 38f, new Vector2(Size.X - 20f, 50f), new Vector2(0f, -30f));

        var levelBack = UiBuilder.CreateImage("LevelBack", body.Transform, new Vector2(104f, 52f), new Vector2(-58f, 118f), ScreenStyle.Navy);
        levelBack.CornerRadius = 26f;
        levelBack.RaycastTarget = false;
        var level = ScreenStyle.Text(levelBack.Transform, LevelName, "Lv 1", 32f, new Vector2(104f, 52f), Vector2.Zero, ScreenStyle.Gold, shadow: false);

        var pill = UiBuilder.CreateImage("CostBack", body.Transform, new Vector2(Size.X - 28f, 76f), new Vector2(0f, -98f), PillColor);
        pill.CornerRadius = 38f;
        pill.RaycastTarget = false;
        var cost = ScreenStyle.Text(body.Transform, CostName, "<sprite=0> 25", 40f, new Vector2(Size.X - 28f, 76f), new Vector2(0f, -98f));
        cost.SpriteSheet = art.Sprites.CoinSheet;

        var offer = BuildOffer(body.Transform, location);
        BuildBadge(body.Transform);
        BuildSparkles(body.Transform);

        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = new ColorBlock(Color.White, new Color(0.92f, 0.92f, 0.94f), new Color(0.8f, 0.8f, 0.82f, 0.8f));
        var look = root.GameObject.AddComponent<ButtonLook>();
        look.control = button;

        var animator = root.GameObject.AddComponent<Animator>();
        animator.Controller = UpgradeButtonAnimations.Build();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;

        var control = root.GameObject.AddComponent<UpgradeButton>();
        control.buttonType = type;
        control.background = background;
        control.grayColor = GrayColor;
        control.upgradeName = displayName;
        control.levelText = level;
        control.costText = cost;
        control.anim = animator;
        control.rewardedAD = offer;
        offer.OnADViewCompleted.AddPersistentCall(control, nameof(UpgradeButton.OnRewardedADCompleted));
        button.OnClick.AddPersistentCall(control, nameof(UpgradeButton.UpgradePressed));

        BuildTooltip(root, control, look, hintShift);
        return control;
    }

    private static Sprite FormIcon(ScreenArt art, VehicleType type) => type switch
    {
        VehicleType.Car => art.Sprites.Car,
        VehicleType.Glider => art.Sprites.Glider,
        VehicleType.Boat => art.Sprites.Boat,
        _ => art.Sprites.Human,
    };

    private static RewardedADButton BuildOffer(Transform body, string location)
    {
        var copy = EngineObject.Instantiate(GameTemplates.For(body.GameObject.Runtime).RewardedAdButton, body);
        copy.Name = OfferName;
        var rect = copy.GetComponent<RectTransform>()!;
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -98f), RewardedADButtonBuilder.Size);
        copy.Transform.LocalScale = new Vector3(OfferScale, OfferScale, 1f);
        if (copy.Transform.Find(RewardedADButtonBuilder.BodyName + "/" + RewardedADButtonBuilder.CaptionName)?.GameObject.GetComponent<Label>() is { } caption)
        {
            caption.Text = OfferCaption;
            caption.FontSize = 66f;
        }

        var offer = copy.GetComponent<RewardedADButton>()!;
        offer.ADLocation = location;
        // The card takes the click and forwards it to the offer.
        RewardedADButtonBuilder.MakeInner(offer);

        copy.SetActive(false);
        return offer;
    }

    private static void BuildBadge(Transform body)
    {
        var badge = UiBuilder.CreateElement(BadgeName, body, new Vector2(60f, 60f), new Vector2(Size.X / 2f - 20f, Size.Y / 2f - 20f));
        var plus = UiBuilder.CreateImage(PlusName, badge.Transform, new Vector2(60f, 60f), Vector2.Zero, ScreenStyle.Leaf);
        plus.CornerRadius = 30f;
        plus.RaycastTarget = false;
        ScreenStyle.Text(plus.Transform, "Sign", "+", 50f, new Vector2(60f, 60f), new Vector2(0f, 3f), shadow: false);
        badge.GameObject.SetActive(false);
    }

    private static void BuildSparkles(Transform body)
    {
        var holder = UiBuilder.CreateElement(SparklesName, body, Size);
        holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        for (var i = 0; i < SparkleCount; i++)
        {
            var angle = i * 2f * MathF.PI / SparkleCount;
            var position = new Vector2(MathF.Cos(angle) * Size.X * 0.5f, MathF.Sin(angle) * Size.Y * 0.5f);
            var size = i % 2 == 0 ? 26f : 16f;
            var dot = UiBuilder.CreateImage("Sparkle" + i, holder.Transform, new Vector2(size, size), position, i % 2 == 0 ? ScreenStyle.Gold : ScreenStyle.Cream);
            dot.CornerRadius = size / 2f;
            dot.RaycastTarget = false;
        }
    }

    // Centred on the card's top edge: above it the screen's start hint begins.
    private static void BuildTooltip(RectTransform root, UpgradeButton control, ButtonLook look, float shift)
    {
        var panel = UiBuilder.CreateImage(TooltipName, root.Transform, new Vector2(440f, 58f), new Vector2(shift, Size.Y / 2f), ScreenStyle.Navy);
        panel.CornerRadius = 29f;
        panel.RaycastTarget = false;
        var text = ScreenStyle.Text(panel.Transform, "TooltipText", string.Empty, 25f, new Vector2(420f, 58f), Vector2.Zero, shadow: false);
        var tooltip = root.GameObject.AddComponent<UpgradeTooltip>();
        tooltip.button = control;
        tooltip.look = look;
        tooltip.panel = panel.GameObject;
        tooltip.text = text;
        panel.GameObject.SetActive(false);
    }
}
