using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The "InGameCanvas", the race HUD: the timer on a panel from the left edge, the place on a gold panel at the
/// right, the progress bar with the runner moving to the finish flag, the best time, the place tags over the
/// rivals and the slide dial. Nothing here catches the pointer.
/// </summary>
public static class InGameCanvasBuilder
{
    public const string Name = "InGameCanvas";
    public const string PlaceTagsName = "PlaceTags";
    public const string BestTimeName = "BestTime";
    public const string SlideDialName = "SlideDial";
    public const string InitialTimerText = "0.0s";
    public const string InitialPlaceText = "1st Place";
    public const string BestLabel = "BEST";

    /// <summary>Width of the timer's panel; its left part reaches off the screen's edge.</summary>
    public const float TimerBackWidth = 460f;

    public const float TimerHeight = 112f;

    /// <summary>Radius at which the dial's form icons sit around its centre.</summary>
    public const float DialIconRadius = 112f;

    public static InGameCanvasControl Build(Transform uiRoot, ScreenArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var frame = ScreenFrame.Create(uiRoot, Name);
        var control = frame.Canvas.AddComponent<InGameCanvasControl>();
        BuildPlaceTags(frame, art);
        var content = frame.Content.Transform;

        BuildTimer(content, art, control);
        control.playerPlace = BuildPlace(content);
        control.progressSlider = BuildProgress(content, art);
        BuildBestTime(frame, control);
        BuildSlideDial(content, art);

        control.anim = frame.AddAnimator(ScreenAnimations.ShowHide(Name, new Vector2(0f, 140f), startActive: false, ScreenFrame.ContentName, FadeBestTimeOnHide));
        return control;
    }

    /// <summary>The tag over one computer racer: its place, with the suffix raised.</summary>
    public static GameObject BuildPlaceTag(EngineRuntime runtime)
    {
        var tag = GameObject.CreateTemplate("PlaceTag", runtime);
        var rect = tag.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(240f, 90f);
        var text = ScreenStyle.Text(tag.Transform, "Text", "1<sup>st</sup>", 56f, new Vector2(240f, 90f), Vector2.Zero);
        text.RichText = true;
        var element = tag.AddComponent<PlayerPlaceUIElement>();
        element.nameText = text;
        element.baseTextSize = text.FontSize;
        return tag;
    }

    // The best time stays up before the start (the HUD itself is still hidden then) and leaves with the HUD.
    private static void FadeBestTimeOnHide(string state, AnimationClip clip)
    {
        if (state == "Hide")
        {
            clip.AddCurve(BestTimeName, AnimatedProperty.Alpha, ScreenAnimations.EaseOut(1f, 0f, ScreenAnimations.Seconds));
        }
    }

    private static void BuildPlaceTags(ScreenFrame frame, ScreenArt art)
    {
        _ = art;
        var tags = UiBuilder.CreateElement(PlaceTagsName, frame.Canvas.Transform, Vector2.Zero);
        tags.Stretch();
        var control = tags.GameObject.AddComponent<PlayerPlaceUIControl>();
        control.placeIndicatorObject = BuildPlaceTag(frame.Canvas.Runtime);
    }

    private static void BuildTimer(Transform content, ScreenArt art, InGameCanvasControl control)
    {
        // The group's origin is where the time's text begins; the panel slides right as the text grows.
        var group = ScreenStyle.Anchor(UiBuilder.CreateElement("Timer", content, Vector2.Zero), new Vector2(0f, 1f), new Vector2(170f, -90f));
        var back = UiBuilder.CreateImage("TimerBack", group.Transform, new Vector2(TimerBackWidth, TimerHeight), color: ScreenStyle.NavyTranslucent);
        back.CornerRadius = TimerHeight / 2f;
        back.RaycastTarget = false;
        var text = ScreenStyle.Text(back.Transform, "TimerText", InitialTimerText, 74f, new Vector2(TimerBackWidth - 40f, TimerHeight), new Vector2(-20f, 0f), alignment: TextAnchor.MiddleRight);
        ScreenStyle.Icon(group.Transform, "Stopwatch", art.Stopwatch, new Vector2(84f, 84f), new Vector2(-62f, 4f));

        var x = text.PreferredWidth + InGameCanvasControl.TimerPadding - (TimerBackWidth / 2f);
        back.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        control.timerBack = back.RectTransform;
        control.timerText = text;
        control.targetLocalPosition = back.Transform.LocalPosition;
    }

    private static Label BuildPlace(Transform content)
    {
        var panel = ScreenStyle.Panel(content, "PlacePanel", new Vector2(360f, TimerHeight), new Vector2(-210f, -310f), ScreenStyle.Gold, TimerHeight / 2f, shadowDrop: 8f, anchor: new Vector2(1f, 1f));
        var place = UiBuilder.CreateLabel("PlayerPlace", panel.Transform, InitialPlaceText, 62f, new Vector2(340f, TimerHeight));
        place.Bold = true;
        place.Color = ScreenStyle.Navy;
        place.RaycastTarget = false;
        place.WordWrap = false;
        return place;
    }

    private static Slider BuildProgress(Transform content, ScreenArt art)
    {
        var group = ScreenStyle.Anchor(UiBuilder.CreateElement("Progress", content, new Vector2(860f, 80f)), new Vector2(0.5f, 1f), new Vector2(0f, -200f));
        var slider = UiBuilder.CreateSlider("ProgressSlider", group.Transform, new Vector2(720f, 30f));
        slider.Interactable = false;
        if (slider.TargetGraphic is Image track)
        {
            track.Color = ScreenStyle.NavyTranslucent;
            track.RaycastTarget = false;
        }

        if (slider.FillRect?.GameObject.GetComponent<Image>() is { } fill)
        {
            fill.Color = ScreenStyle.Gold;
        }

        var handle = UiBuilder.CreateImage("Handle", slider.Transform, new Vector2(64f, 64f), color: Color.White);
        handle.CornerRadius = 32f;
        handle.RaycastTarget = false;
        handle.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        ScreenStyle.Icon(handle.Transform, "Runner", art.Sprites.Human, new Vector2(52f, 52f), Vector2.Zero);
        slider.HandleRect = handle.RectTransform;
        ScreenStyle.Icon(group.Transform, "Finish", art.FinishFlag, new Vector2(86f, 86f), new Vector2(404f, 14f));
        return slider;
    }

    private static void BuildBestTime(ScreenFrame frame, InGameCanvasControl control)
    {
        var best = ScreenStyle.Anchor(UiBuilder.CreateElement(BestTimeName, frame.Canvas.Transform, new Vector2(320f, 72f)), new Vector2(0f, 1f), new Vector2(210f, -300f));
        best.GameObject.AddComponent<CanvasGroup>();
        var back = UiBuilder.CreateImage("Back", best.Transform, new Vector2(320f, 72f), color: ScreenStyle.NavyTranslucent);
        back.CornerRadius = 36f;
        back.RaycastTarget = false;
        var label = UiBuilder.CreateLabel("BestLabel", best.Transform, BestLabel, 34f, new Vector2(110f, 72f), new Vector2(-90f, 0f));
        label.Bold = true;
        label.Color = ScreenStyle.Gold;
        label.RaycastTarget = false;
        var text = UiBuilder.CreateLabel("BestTimeText", best.Transform, "31.2s", 44f, new Vector2(190f, 72f), new Vector2(55f, 0f));
        text.Bold = true;
        text.Color = Color.White;
        text.RaycastTarget = false;
        control.bestScoreParent = best.GameObject;
        control.bestTimeText = text;
        // Hidden until the pre-game state says there is a best time to show.
        best.GameObject.SetActive(false);
    }

    private static void BuildSlideDial(Transform content, ScreenArt art)
    {
        var dial = ScreenStyle.Anchor(UiBuilder.CreateElement(SlideDialName, content, new Vector2(320f, 320f)), new Vector2(0.5f, 0f), new Vector2(0f, 200f));
        ScreenStyle.Icon(dial.Transform, "Face", art.DialFace, new Vector2(320f, 320f), Vector2.Zero);
        PlaceIcon(dial.Transform, "Car", art.Sprites.Car, AlternativeControlUI.CarAngle);
        PlaceIcon(dial.Transform, "Glider", art.Sprites.Glider, AlternativeControlUI.GliderAngle);
        PlaceIcon(dial.Transform, "Human", art.Sprites.Human, AlternativeControlUI.HumanAngle);
        var needleRect = UiBuilder.CreateElement("Needle", dial.Transform, new Vector2(240f, 240f));
        var needle = needleRect.GameObject.AddComponent<DialNeedle>();
        needle.Color = ScreenStyle.Gold;
        needle.RaycastTarget = false;
        var control = dial.GameObject.AddComponent<AlternativeControlUI>();
        control.needleTransform = needleRect.Transform;
    }

    private static void PlaceIcon(Transform dial, string name, Sprite sprite, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * DialIconRadius;
        var disc = UiBuilder.CreateImage(name + "Disc", dial, new Vector2(96f, 96f), at, new Color(1f, 1f, 1f, 0.9f));
        disc.CornerRadius = 48f;
        disc.RaycastTarget = false;
        ScreenStyle.Icon(disc.Transform, name, sprite, new Vector2(80f, 80f), Vector2.Zero);
    }
}
