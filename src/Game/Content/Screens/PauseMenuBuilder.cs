using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The desktop shell's persistent canvas, above every game canvas and the loading screen (the menu never opens while
/// it loads, but the frame time shows there too) and below the platform's overlays: the pause menu
/// (Resume, Settings, Controls, Leave race, Quit) with its settings and controls pages over a dimmed backdrop, and
/// the frame-time pill. Built as a template that the boot scene copies once per process; the copy ignores the
/// engine's pause, so the menu answers while the world stands still.
/// </summary>
public static class PauseMenuBuilder
{
    public const string Name = "PauseMenu";
    public const int SortingOrder = LoadingScreenBuilder.SortingOrder + 500;
    public const string Title = "PAUSED";
    public const string ResumeCaption = "RESUME";
    public const string SettingsCaption = "SETTINGS";
    public const string ControlsCaption = "CONTROLS";
    public const string LeaveRaceCaption = "LEAVE RACE";
    public const string QuitCaption = "QUIT";
    public const string BackCaption = "BACK";
    public const float ButtonSpacing = 176f;

    /// <summary>The column the panels stand in: the reference's width, above the banner strip.</summary>
    private static readonly Vector2 ButtonSize = new(620f, 146f);
    private static readonly Color Slate = Color.FromRgba32(92, 104, 150);
    private static readonly Color SlateDeep = Color.FromRgba32(60, 68, 112);
    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.28f, 0.94f);

    public static GameObject Build(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = GameObject.CreateTemplate(Name, runtime);
        root.IgnoresPause = true;
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<CanvasFit>().canvas = canvas;
        root.AddComponent<PointerLook>();
        root.AddComponent<ShellHotkeys>();
        var control = root.AddComponent<PauseMenuControl>();

        BuildFrameTime(root.Transform);

        var overlay = UiBuilder.CreateElement("Overlay", root.Transform, Vector2.Zero);
        overlay.Stretch();
        var backdrop = UiBuilder.CreateImage("Backdrop", overlay.Transform, Vector2.Zero, color: new Color(0.03f, 0.05f, 0.16f, 0.62f));
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = true;
        var column = UiBuilder.CreateElement("Column", overlay.Transform, Vector2.Zero);
        ScreenFrame.StandAboveBanner(column);

        control.overlay = overlay.GameObject;
        control.menuPanel = BuildMenu(column.Transform, control);
        control.settingsPanel = SettingsPageBuilder.Build(column.Transform, control);
        control.controlsPanel = ControlsPageBuilder.Build(column.Transform, control);
        overlay.GameObject.SetActive(false);
        return root;
    }

    /// <summary>A page's panel with its title over a soft glow; the page's rows go below the title.</summary>
    internal static RectTransform Page(Transform column, string name, string title, Vector2 size)
    {
        var page = UiBuilder.CreateElement(name, column, size);
        ScreenStyle.Panel(page.Transform, "Panel", size, Vector2.Zero, PanelColor, 64f, blocksPointer: true, shadowDrop: 16f);
        var top = (size.Y / 2f) - 110f;
        ScreenStyle.Text(page.Transform, "Title", title, 92f, new Vector2(size.X - 80f, 120f), new Vector2(0f, top), ScreenStyle.Gold);
        var rule = UiBuilder.CreateImage("Rule", page.Transform, new Vector2(size.X - 200f, 6f), new Vector2(0f, top - 80f), new Color(1f, 1f, 1f, 0.12f));
        rule.CornerRadius = 3f;
        rule.RaycastTarget = false;
        return page;
    }

    /// <summary>The chunky "BACK" button at the bottom of a page, one level up.</summary>
    internal static Button BackButton(Transform page, PauseMenuControl control, float y)
    {
        var back = ScreenStyle.Button(page, "Back", BackCaption, new Vector2(420f, 130f), new Vector2(0f, y), Slate, SlateDeep, 56f);
        back.OnClick.AddPersistentCall(control, nameof(PauseMenuControl.Back));
        return back;
    }

    private static GameObject BuildMenu(Transform column, PauseMenuControl control)
    {
        var size = new Vector2(800f, 1170f);
        var page = Page(column, "Menu", Title, size);
        PauseBadge(page.Transform, new Vector2(0f, (size.Y / 2f) + 30f));

        var buttons = new List<RectTransform>
        {
            MenuButton(page.Transform, "Resume", ResumeCaption, ScreenStyle.Leaf, ScreenStyle.LeafDeep, control, nameof(PauseMenuControl.Resume)),
            MenuButton(page.Transform, "Settings", SettingsCaption, ScreenStyle.Sky, ScreenStyle.SkyDeep, control, nameof(PauseMenuControl.OpenSettings)),
            MenuButton(page.Transform, "Controls", ControlsCaption, ScreenStyle.Sky, ScreenStyle.SkyDeep, control, nameof(PauseMenuControl.OpenControls)),
        };
        var leave = MenuButton(page.Transform, "LeaveRace", LeaveRaceCaption, ScreenStyle.Berry, ScreenStyle.BerryDeep, control, nameof(PauseMenuControl.LeaveRace));
        buttons.Add(leave);
        buttons.Add(MenuButton(page.Transform, "Quit", QuitCaption, Slate, SlateDeep, control, nameof(PauseMenuControl.Quit)));
        control.leaveRaceButton = leave.GameObject;
        control.menuButtons = buttons.ToArray();
        // The stack stands centred between the title's rule and the panel's foot, however many of its buttons show.
        var areaTop = (size.Y / 2f) - 215f;
        var areaBottom = -(size.Y / 2f) + 40f;
        control.menuButtonsCentre = (areaTop + areaBottom) / 2f;
        control.menuButtonSpacing = ButtonSpacing;
        return page.GameObject;
    }

    private static RectTransform MenuButton(Transform page, string name, string caption, Color face, Color lip, PauseMenuControl control, string handler)
    {
        var button = ScreenStyle.Button(page, name, caption, ButtonSize, Vector2.Zero, face, lip, 62f);
        button.OnClick.AddPersistentCall(control, handler);
        return button.GetComponent<RectTransform>()!;
    }

    /// <summary>A gold disc with the two bars of a pause sign, sitting on the panel's top edge.</summary>
    private static void PauseBadge(Transform page, Vector2 position)
    {
        var badge = UiBuilder.CreateElement("Badge", page, new Vector2(170f, 170f), position);
        ScreenStyle.Panel(badge.Transform, "Disc", new Vector2(170f, 170f), Vector2.Zero, ScreenStyle.Gold, 85f, shadowDrop: 10f);
        var ring = UiBuilder.CreateImage("Ring", badge.Transform, new Vector2(140f, 140f), Vector2.Zero, ScreenStyle.GoldDeep);
        ring.CornerRadius = 70f;
        ring.RaycastTarget = false;
        var inner = UiBuilder.CreateImage("Inner", badge.Transform, new Vector2(124f, 124f), Vector2.Zero, ScreenStyle.Gold);
        inner.CornerRadius = 62f;
        inner.RaycastTarget = false;
        foreach (var x in new[] { -22f, 22f })
        {
            var bar = UiBuilder.CreateImage("Bar", badge.Transform, new Vector2(28f, 74f), new Vector2(x, 0f), ScreenStyle.Cream);
            bar.CornerRadius = 10f;
            bar.RaycastTarget = false;
        }
    }

    /// <summary>A small dark pill in the window's bottom-left corner, shown while the frame-time setting is on.</summary>
    private static void BuildFrameTime(Transform root)
    {
        var display = root.GameObject.AddComponent<FrameTimeDisplay>();
        var size = new Vector2(330f, 64f);
        var pill = UiBuilder.CreateImage("FrameTime", root, size, color: new Color(0.03f, 0.05f, 0.16f, 0.7f));
        // Bottom left, just above the banner strip: the corner no screen puts anything in.
        ScreenStyle.Anchor(pill.RectTransform, Vector2.Zero, new Vector2((size.X / 2f) + 16f, BannerSlot.ReservedCanvasHeight + (size.Y / 2f) + 16f));
        pill.CornerRadius = 32f;
        pill.RaycastTarget = false;
        display.text = ScreenStyle.Text(pill.Transform, "Text", "-- ms", 34f, size, Vector2.Zero, ScreenStyle.Cream, shadow: false);
        display.panel = pill.GameObject;
        pill.GameObject.SetActive(false);
    }
}
