using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

/// <summary>
/// The pause menu's settings page: two volume sliders with their percentage, and switches for mute, fullscreen,
/// vsync and the frame-time display, each row with the key that does the same from anywhere.
/// </summary>
public static class SettingsPageBuilder
{
    public const string Name = "Settings";
    public const string Title = "SETTINGS";
    public const string MasterVolumeCaption = "Volume";
    public const string EffectsVolumeCaption = "Effects";
    public const string MuteCaption = "Mute";
    public const string FullScreenCaption = "Fullscreen";
    public const string VSyncCaption = "VSync";
    public const string FrameTimeCaption = "Frame time";
    public const float RowHeight = 150f;

    private static readonly Vector2 PageSize = new(900f, 1420f);
    private static readonly Vector2 SliderSize = new(290f, 36f);
    private static readonly Vector2 SwitchSize = new(150f, 78f);

    public static GameObject Build(Transform column, PauseMenuControl menu)
    {
        var page = PauseMenuBuilder.Page(column, Name, Title, PageSize);
        var control = page.GameObject.AddComponent<SettingsScreenControl>();
        var y = (PageSize.Y / 2f) - 290f;

        Row(page.Transform, "MasterVolume", MasterVolumeCaption, string.Empty, y);
        (control.masterVolumeSlider, control.masterVolumeText) = VolumeSlider(page.Transform, "MasterVolume", y, control, nameof(SettingsScreenControl.OnMasterVolumeChanged));
        y -= RowHeight;
        Row(page.Transform, "EffectsVolume", EffectsVolumeCaption, string.Empty, y);
        (control.effectsVolumeSlider, control.effectsVolumeText) = VolumeSlider(page.Transform, "EffectsVolume", y, control, nameof(SettingsScreenControl.OnEffectsVolumeChanged));
        y -= RowHeight;
        control.muteToggle = SwitchRow(page.Transform, "Mute", MuteCaption, "Press " + KeyNames.Of(DesktopControls.MuteKey), y, control, nameof(SettingsScreenControl.OnMuteChanged));
        y -= RowHeight;
        control.fullScreenToggle = SwitchRow(page.Transform, "FullScreen", FullScreenCaption,
            $"Press {KeyNames.Of(DesktopControls.FullscreenKey)} or {KeyNames.Chord(Key.LeftAlt, Key.Enter)}", y, control, nameof(SettingsScreenControl.OnFullScreenChanged));
        y -= RowHeight;
        control.vSyncToggle = SwitchRow(page.Transform, "VSync", VSyncCaption, "Frames in step with the display", y, control, nameof(SettingsScreenControl.OnVSyncChanged));
        y -= RowHeight;
        control.frameTimeToggle = SwitchRow(page.Transform, "FrameTime", FrameTimeCaption, "Press " + KeyNames.Of(DesktopControls.FrameTimeKey), y, control, nameof(SettingsScreenControl.OnFrameTimeChanged));

        PauseMenuBuilder.BackButton(page.Transform, menu, -(PageSize.Y / 2f) + 140f);
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    /// <summary>A row's caption on the left, with its key (or a hint) under it in a quieter colour.</summary>
    private static void Row(Transform page, string name, string caption, string hint, float y)
    {
        var captionY = hint.Length > 0 ? y + 22f : y;
        ScreenStyle.Text(page, name + "Caption", caption, 56f, new Vector2(420f, 70f), new Vector2(-170f, captionY), alignment: TextAnchor.MiddleLeft);
        if (hint.Length > 0)
        {
            ScreenStyle.Text(page, name + "Hint", hint, 38f, new Vector2(520f, 48f), new Vector2(-120f, y - 34f), new Color(0.75f, 0.8f, 1f, 0.8f),
                bold: false, alignment: TextAnchor.MiddleLeft, shadow: false);
        }

        var line = UiBuilder.CreateImage(name + "Line", page, new Vector2(PageSize.X - 140f, 3f), new Vector2(0f, y - (RowHeight / 2f)), new Color(1f, 1f, 1f, 0.07f));
        line.RaycastTarget = false;
    }

    private static (Slider Slider, Label Value) VolumeSlider(Transform page, string name, float y, SettingsScreenControl control, string handler)
    {
        var slider = UiBuilder.CreateSlider(name + "Slider", page, SliderSize, new Vector2(95f, y));
        slider.Interactable = true;
        slider.Colors = new ColorBlock(Color.White, Color.White, new Color(1f, 1f, 1f, 0.5f));
        if (slider.TargetGraphic is Image track)
        {
            track.Color = new Color(0.02f, 0.03f, 0.12f, 0.9f);
        }

        if (slider.FillRect?.GameObject.GetComponent<Image>() is { } fill)
        {
            fill.Color = ScreenStyle.Gold;
        }

        // A taller invisible strip makes the thin bar easy to grab.
        var grab = UiBuilder.CreateImage("Grab", slider.Transform, new Vector2(SliderSize.X + 40f, 110f), color: new Color(1f, 1f, 1f, 0f));
        grab.RaycastTarget = true;

        var handle = UiBuilder.CreateElement("Handle", slider.Transform, new Vector2(66f, 66f));
        handle.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(66f, 66f));
        var shade = UiBuilder.CreateImage("Shadow", handle.Transform, new Vector2(66f, 66f), new Vector2(0f, -5f), ScreenStyle.Shadow);
        shade.CornerRadius = 33f;
        shade.RaycastTarget = false;
        var knob = UiBuilder.CreateImage("Knob", handle.Transform, new Vector2(66f, 66f), Vector2.Zero, ScreenStyle.Cream);
        knob.CornerRadius = 33f;
        knob.RaycastTarget = false;
        var dot = UiBuilder.CreateImage("Dot", handle.Transform, new Vector2(26f, 26f), Vector2.Zero, ScreenStyle.GoldDeep);
        dot.CornerRadius = 13f;
        dot.RaycastTarget = false;
        slider.HandleRect = handle;
        slider.OnValueChanged.AddPersistentCall(control, handler);

        var value = ScreenStyle.Text(page, name + "Value", "100%", 46f, new Vector2(150f, 60f), new Vector2(340f, y), ScreenStyle.Cream, alignment: TextAnchor.MiddleRight);
        return (slider, value);
    }

    private static Toggle SwitchRow(Transform page, string name, string caption, string hint, float y, SettingsScreenControl control, string handler)
    {
        Row(page, name, caption, hint, y);
        var root = UiBuilder.CreateElement(name + "Switch", page, SwitchSize, new Vector2(335f, y));
        var track = UiBuilder.CreateImage("Track", root.Transform, SwitchSize, Vector2.Zero, new Color(1f, 1f, 1f, 0.22f));
        track.CornerRadius = SwitchSize.Y / 2f;
        var knobSize = SwitchSize.Y - 14f;
        var knob = UiBuilder.CreateElement("Knob", root.Transform, new Vector2(knobSize, knobSize));
        var shade = UiBuilder.CreateImage("Shadow", knob.Transform, new Vector2(knobSize, knobSize), new Vector2(0f, -4f), ScreenStyle.Shadow);
        shade.CornerRadius = knobSize / 2f;
        shade.RaycastTarget = false;
        var face = UiBuilder.CreateImage("Face", knob.Transform, new Vector2(knobSize, knobSize), Vector2.Zero, ScreenStyle.Cream);
        face.CornerRadius = knobSize / 2f;
        face.RaycastTarget = false;

        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Colors = new ColorBlock(Color.White, Color.White, new Color(1f, 1f, 1f, 0.5f));
        toggle.OnValueChanged.AddPersistentCall(control, handler);
        var look = root.GameObject.AddComponent<SwitchLook>();
        look.toggle = toggle;
        look.knob = knob;
        look.track = track;
        look.travel = (SwitchSize.X - SwitchSize.Y) / 2f;
        return toggle;
    }
}
