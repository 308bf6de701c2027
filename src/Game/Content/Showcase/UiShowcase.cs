using System.Numerics;
using Engine.UI;
using Engine;

/// <summary>
/// A canvas with one of each widget (buttons, rich text with sprites and superscripts, a slider, toggles, a text field),
/// for looking at the painter's output in a window or a screenshot.
/// </summary>
public static class UiShowcase
{
    public static Canvas Build(StandardSprites sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var canvas = UiBuilder.CreateCanvas("Showcase");
        var root = canvas.Transform;
        var back = UiBuilder.CreateImage("Background", root, Vector2.Zero, color: new Color(0.12f, 0.14f, 0.22f));
        back.RectTransform.Stretch();

        var title = UiBuilder.CreateLabel("Title", root, "<b>Quadra Dash</b> <color=#FFD040>UI</color>", 96f, new Vector2(1000f, 140f), new Vector2(0f, 820f));
        title.RaycastTarget = false;
        var place = UiBuilder.CreateLabel("Place", root, "1<sup>st</sup> Place   2<sup>nd</sup>   3<sup>rd</sup>   4<sup>th</sup>", 72f, new Vector2(1000f, 110f), new Vector2(0f, 680f));
        place.RaycastTarget = false;
        var money = UiBuilder.CreateLabel("Money", root, "<sprite=0> 12.5K", 80f, new Vector2(1000f, 110f), new Vector2(0f, 560f));
        money.SpriteSheet = sprites.CoinSheet;
        var name = UiBuilder.CreateLabel("Name", root, "<sprite=8> Zoë Ünal   12.5<size=48>s", 64f, new Vector2(1000f, 100f), new Vector2(0f, 450f));
        name.SpriteSheet = sprites.FlagSheet;

        var row = UiBuilder.CreateElement("Buttons", root, new Vector2(1000f, 160f), new Vector2(0f, 280f));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 40f;
        UiBuilder.CreateButton("Play", row.Transform, "Play", new Vector2(300f, 140f));
        var video = UiBuilder.CreateButton("Triple", row.Transform, "x3", new Vector2(300f, 140f), color: new Color(0.55f, 0.3f, 0.9f));
        UiBuilder.CreateImage("Icon", video.Transform, new Vector2(90f, 90f), new Vector2(-95f, 0f), sprite: sprites.Video).RaycastTarget = false;
        var locked = UiBuilder.CreateButton("Locked", row.Transform, "Lv 3", new Vector2(300f, 140f));
        locked.Interactable = false;

        UiBuilder.CreateSlider("Progress", root, new Vector2(900f, 50f), new Vector2(0f, 120f), value: 0.65f);

        var group = root.GameObject.AddComponent<ToggleGroup>();
        for (var i = 0; i < 4; i++)
        {
            var toggle = UiBuilder.CreateToggle("Flag" + i, root, new Vector2(110f, 110f), new Vector2(-300f + (200f * i), -40f), group);
            toggle.IsOn = i == 1;
        }

        UiBuilder.CreateInputField("NameField", root, new Vector2(800f, 120f), new Vector2(0f, -200f), "Enter Name...");

        var icons = new[] { sprites.Medals[0], sprites.Medals[1], sprites.Medals[2], sprites.NoMedal, sprites.Trophy, sprites.Lock, sprites.Badge };
        for (var i = 0; i < icons.Length; i++)
        {
            UiBuilder.CreateImage("Icon" + i, root, new Vector2(120f, 120f), new Vector2(-420f + (140f * i), -400f), sprite: icons[i]);
        }

        var forms = new[] { sprites.Human, sprites.Car, sprites.Glider, sprites.Boat, sprites.ArrowLeft, sprites.ArrowRight };
        for (var i = 0; i < forms.Length; i++)
        {
            UiBuilder.CreateImage("Form" + i, root, new Vector2(130f, 130f), new Vector2(-375f + (150f * i), -560f), sprite: forms[i]);
        }

        for (var i = 0; i < StandardSprites.FlagCount; i++)
        {
            UiBuilder.CreateImage("FlagPicture" + i, root, new Vector2(96f, 64f), new Vector2(-450f + (100f * (i % 10)), -700f - (80f * (i / 10))), sprite: sprites.Flags[i]);
        }

        return canvas;
    }
}
