using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The "EndGameCanvas": a card with the trophy over soft rays, the place, the "NEW BEST!" ribbon, the reward with
/// its bonus bubble, the × 3 video offer and the "COLLECT" button. Its intro pops the parts in one after another
/// and shows the × 3 offer at 2 s, as the new-best bonus starts counting in.
/// </summary>
public static class EndGameCanvasBuilder
{
    public const string Name = "EndGameCanvas";
    public const string NewBest = "NEW BEST!";
    public const string Collect = "COLLECT";
    public const string TripleCaption = "x3";
    public const string TripleLocation = "EndGame_x3";

    /// <summary>When the intro shows the × 3 offer: as the new-best bonus starts counting in.</summary>
    public const float RewardedButtonTime = 2f;

    private const string Card = ScreenFrame.ContentName + "/Card";

    public static EndGameCanvasControl Build(Transform uiRoot, ScreenArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var frame = ScreenFrame.Create(uiRoot, Name);
        var control = frame.Canvas.AddComponent<EndGameCanvasControl>();
        var content = frame.Content.Transform;

        var dim = UiBuilder.CreateImage("Dim", content, Vector2.Zero, color: new Color(0.04f, 0.06f, 0.18f, 0.45f));
        // Past the column's sides and the banner's strip, so a wide window is dimmed edge to edge.
        dim.RectTransform.Stretch(-4000f, -400f, -4000f, -200f);
        dim.RaycastTarget = true;
        var card = ScreenStyle.Panel(content, "Card", new Vector2(900f, 1120f), new Vector2(0f, 20f), ScreenStyle.Cream, 64f, blocksPointer: true, shadowDrop: 18f).Transform;

        BuildTrophy(card, art);
        control.placeText = BuildPlace(card);
        control.newBestText = BuildNewBest(card);
        control.payoutText = BuildPayout(card, art);
        // The new-best bonus counts into the payout.
        frame.Canvas.AddComponent<CounterTickSounds>().counter = control.payoutText;
        control.bonusRewardText = BuildBonus(card, art);
        control.adButton = BuildTriple(card, control);
        var collect = ScreenStyle.Button(card, "Collect", Collect, new Vector2(460f, 130f), new Vector2(0f, -440f), ScreenStyle.Sky, ScreenStyle.SkyDeep, 60f);
        collect.OnClick.AddPersistentCall(control, nameof(EndGameCanvasControl.OnCollectButtonPressed));

        control.anim = frame.AddAnimator(ScreenAnimations.ShowHide(Name, new Vector2(0f, -240f), startActive: true, ScreenFrame.ContentName, Intro));
        return control;
    }

    // The intro pops the parts in one after another; the × 3 offer comes at 2 s.
    private static void Intro(string state, AnimationClip clip)
    {
        if (state == "Show")
        {
            Pop(clip, "Trophy", 0.15f);
            Pop(clip, "PlaceText", 0.35f);
            Pop(clip, "NewBestText", 0.6f);
            Pop(clip, "Payout", 0.8f);
            Pop(clip, "BonusRewardText", 1.1f);
            Pop(clip, "Collect", 1.3f);
            clip.AddEvent(RewardedButtonTime, nameof(EndGameCanvasControl.ActivateRewardedButton));
        }
        else if (state == "Shown")
        {
            foreach (var part in new[] { "Trophy", "PlaceText", "NewBestText", "Payout", "BonusRewardText", "Collect" })
            {
                clip.AddCurve(Card + "/" + part, AnimatedProperty.LocalScaleX, AnimationCurve.Constant(1f));
                clip.AddCurve(Card + "/" + part, AnimatedProperty.LocalScaleY, AnimationCurve.Constant(1f));
            }
        }
    }

    private static void Pop(AnimationClip clip, string part, float delay)
    {
        var curve = ScreenAnimations.Pop(delay);
        clip.AddCurve(Card + "/" + part, AnimatedProperty.LocalScaleX, curve);
        clip.AddCurve(Card + "/" + part, AnimatedProperty.LocalScaleY, curve);
    }

    private static void BuildTrophy(Transform card, ScreenArt art)
    {
        var trophy = UiBuilder.CreateElement("Trophy", card, new Vector2(420f, 420f), new Vector2(0f, 560f));
        ScreenStyle.Icon(trophy.Transform, "Rays", art.Rays, new Vector2(520f, 520f), Vector2.Zero, new Color(1f, 0.86f, 0.35f, 0.9f));
        ScreenStyle.Icon(trophy.Transform, "Glow", art.Glow, new Vector2(380f, 380f), Vector2.Zero, new Color(1f, 0.95f, 0.7f, 1f));
        ScreenStyle.Icon(trophy.Transform, "Cup", art.Sprites.Trophy, new Vector2(290f, 290f), new Vector2(0f, 10f));
    }

    private static Label BuildPlace(Transform card)
    {
        var place = UiBuilder.CreateLabel("PlaceText", card, "1st", 170f, new Vector2(600f, 200f), new Vector2(0f, 260f));
        place.Bold = true;
        place.Color = ScreenStyle.Navy;
        place.RaycastTarget = false;
        place.WordWrap = false;
        return place;
    }

    // The ribbon and its text share one object, so showing or hiding the text takes the ribbon with it.
    private static Label BuildNewBest(Transform card)
    {
        var ribbon = UiBuilder.CreateImage("NewBestText", card, new Vector2(560f, 104f), new Vector2(0f, 120f), ScreenStyle.Berry);
        ribbon.CornerRadius = 52f;
        ribbon.RaycastTarget = false;
        var text = ribbon.GameObject.AddComponent<Label>();
        text.Text = NewBest;
        text.FontSize = 64f;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        text.WordWrap = false;
        return text;
    }

    private static Label BuildPayout(Transform card, ScreenArt art)
    {
        var box = UiBuilder.CreateImage("Payout", card, new Vector2(620f, 170f), new Vector2(0f, -50f), Color.FromRgba32(255, 238, 190));
        box.CornerRadius = 85f;
        box.RaycastTarget = false;
        var text = UiBuilder.CreateLabel("PayoutText", box.Transform, EndGameCanvasControl.MoneyText(0), 104f, new Vector2(600f, 170f));
        text.Bold = true;
        text.Color = ScreenStyle.Navy;
        text.RaycastTarget = false;
        text.WordWrap = false;
        text.SpriteSheet = art.Sprites.CoinSheet;
        return text;
    }

    private static Label BuildBonus(Transform card, ScreenArt art)
    {
        var bubble = UiBuilder.CreateImage("BonusRewardText", card, new Vector2(250f, 86f), new Vector2(300f, 40f), ScreenStyle.Leaf);
        bubble.CornerRadius = 43f;
        bubble.RaycastTarget = false;
        var text = bubble.GameObject.AddComponent<Label>();
        text.Text = EndGameCanvasControl.MoneyText(EndGameCanvasControl.NewBestBonus);
        text.FontSize = 54f;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        text.WordWrap = false;
        text.SpriteSheet = art.Sprites.CoinSheet;
        return text;
    }

    private static RewardedADButton BuildTriple(Transform card, EndGameCanvasControl control)
    {
        var copy = EngineObject.Instantiate(GameTemplates.For(card.GameObject.Runtime).RewardedAdButton, card);
        copy.Name = "TripleCollect";
        var rect = copy.GetComponent<RectTransform>()!;
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -250f), RewardedADButtonBuilder.Size);
        if (copy.Transform.Find(RewardedADButtonBuilder.BodyName + "/" + RewardedADButtonBuilder.CaptionName)?.GameObject.GetComponent<Label>() is { } caption)
        {
            caption.Text = TripleCaption;
            caption.FontSize = 76f;
        }

        var offer = copy.GetComponent<RewardedADButton>()!;
        offer.ADLocation = TripleLocation;
        offer.singleUse = true;
        offer.OnADViewCompleted.AddPersistentCall(control, nameof(EndGameCanvasControl.OnCollectx3Completed));
        // The root grows on hover: the body's own animation squashes it on a press.
        copy.AddComponent<ButtonLook>();
        return offer;
    }
}
