using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The "LevelSelectCanvas": the title, the player's identity, four pages of six level buttons (two columns, three
/// rows) side by side in a masked viewport, the page arrows with their "new" anchors, and one dot per page.
/// </summary>
public static class LevelSelectCanvasBuilder
{
    public const string Name = "LevelSelectCanvas";
    public const string Title = "SELECT LEVEL";
    public const int PageCount = 4;
    public const int Columns = 2;
    public const int Rows = 3;
    public const int ButtonsPerPage = Columns * Rows;

    /// <summary>Distance between two pages; each page is as wide as the screen, so a neighbour waits just outside it.</summary>
    public const float PageWidth = ScreenFrame.ReferenceWidth;

    public static readonly Vector2 ViewportSize = new(1040f, 1070f);
    public static readonly Vector2 ViewportPosition = new(0f, -30f);

    public static LevelSelectCanvasControl Build(Transform uiRoot, ScreenArt art) => Build(uiRoot, art, null);

    /// <summary>As <see cref="Build(Transform, ScreenArt)"/>, with level templates of its own (a sample's).</summary>
    public static LevelSelectCanvasControl Build(Transform uiRoot, ScreenArt art, IReadOnlyList<GameObject>? levelTemplates)
    {
        ArgumentNullException.ThrowIfNull(art);
        var frame = ScreenFrame.Create(uiRoot, Name);
        var runtime = frame.Canvas.Runtime;
        var templates = SelectScreenTemplates.For(runtime);
        var control = frame.Canvas.AddComponent<LevelSelectCanvasControl>();
        frame.AddAnimator(ScreenAnimations.ShowHide(Name, new Vector2(0f, -120f), startActive: true));
        var content = frame.Content.Transform;

        // Below the top row: the identity on the left, the cash counter on the right.
        var title = ScreenStyle.Text(content, "Title", Title, 84f, new Vector2(900f, 110f), Vector2.Zero, ScreenStyle.Gold);
        ScreenStyle.Anchor(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -238f));
        ScreenStyle.Anchor(content.Find("TitleShadow")!.GameObject.GetComponent<RectTransform>()!, new Vector2(0.5f, 1f), new Vector2(0f, -243f));

        var viewport = UiBuilder.CreateElement("Viewport", content, ViewportSize, ViewportPosition);
        viewport.GameObject.AddComponent<RectMask>();
        var pages = new List<Transform>();
        for (var page = 0; page < PageCount; page++)
        {
            var pageRect = UiBuilder.CreateElement("Page" + page.ToString(CultureInfo.InvariantCulture), viewport.Transform, ViewportSize, new Vector2(page * PageWidth, 0f));
            control.allPages.Add(pageRect.GameObject);
            pages.Add(pageRect.Transform);
        }

        var catalog = levelTemplates is null ? CatalogLevelButtons.For(runtime).Slots : [];
        if (catalog.Count > 0)
        {
            AddCatalogButtons(pages, templates, catalog);
        }
        else
        {
            AddFixtureButtons(pages, templates, levelTemplates ?? FixtureLevels.For(runtime).Templates);
        }

        control.newMarker = templates.NewMarker;
        control.leftArrow = Arrow(content, "LeftArrow", art.Sprites.ArrowLeft, -1, control, nameof(LevelSelectCanvasControl.DeIncrementPage), out var leftAnchor);
        control.rightArrow = Arrow(content, "RightArrow", art.Sprites.ArrowRight, 1, control, nameof(LevelSelectCanvasControl.IncrementPage), out var rightAnchor);
        control.leftArrowNewTransform = leftAnchor;
        control.rightArrowNewTransform = rightAnchor;
        AddDots(content, control);

        // Last, so the flag picker draws over the pages.
        control.identity = IdentityPanelBuilder.Build(content, art, templates);
        return control;
    }

    // The level files' own pages, slots and prerequisites; a level an error blocks shows as unavailable.
    private static void AddCatalogButtons(List<Transform> pages, SelectScreenTemplates templates,
        IReadOnlyList<(int Page, int Slot, int LevelId, int? Prerequisite, GameObject Template, bool Available)> catalog)
    {
        var buttons = new Dictionary<int, LevelSelector>();
        foreach (var level in catalog.OrderBy(l => l.Page).ThenBy(l => l.Slot))
        {
            if (level.Page < 0 || level.Page >= pages.Count || level.Slot < 0 || level.Slot >= ButtonsPerPage)
            {
                continue;
            }

            var selector = AddButton(pages[level.Page], templates, level.Template, level.LevelId, level.Slot, null);
            selector.isUnavailable = !level.Available;
            buttons[level.LevelId] = selector;
        }

        foreach (var level in catalog)
        {
            if (level.Prerequisite is { } before && buttons.TryGetValue(level.LevelId, out var selector))
            {
                selector.mustBeCompletedFirstLevel = buttons.GetValueOrDefault(before);
                SetText(selector.GameObject, "Locked/" + LevelButtonBuilder.LockHintName, "WIN LEVEL " + before.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    private static void AddFixtureButtons(List<Transform> pages, SelectScreenTemplates templates, IReadOnlyList<GameObject> levels)
    {
        LevelSelector? previous = null;
        for (var index = 0; index < levels.Count && index < pages.Count * ButtonsPerPage; index++)
        {
            previous = AddButton(pages[index / ButtonsPerPage], templates, levels[index], index + 1, index % ButtonsPerPage, previous);
        }
    }

    private static LevelSelector AddButton(Transform page, SelectScreenTemplates templates, GameObject level, int number, int slot, LevelSelector? previous)
    {
        var copy = EngineObject.Instantiate(templates.LevelButton, page);
        copy.Name = LevelButtonBuilder.Name + number.ToString(CultureInfo.InvariantCulture);
        var column = slot % Columns;
        var row = slot / Columns;
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2((column - 0.5f) * 480f, 355f - (row * 355f));
        SetText(copy, LevelButtonBuilder.NumberName, "LEVEL " + number.ToString(CultureInfo.InvariantCulture));
        if (previous is not null)
        {
            SetText(copy, "Locked/" + LevelButtonBuilder.LockHintName, "WIN LEVEL " + (number - 1).ToString(CultureInfo.InvariantCulture));
        }

        var selector = copy.GetComponent<LevelSelector>()!;
        selector.levelTemplate = level;
        selector.mustBeCompletedFirstLevel = previous;
        selector.newLevelBadge = templates.NewLevelBadge;
        return selector;
    }

    private static void SetText(GameObject button, string path, string text)
    {
        foreach (var suffix in new[] { string.Empty, "Shadow" })
        {
            if (button.Transform.Find(LevelButtonBuilder.BodyName + "/" + path + suffix)?.GameObject.GetComponent<Label>() is { } label)
            {
                label.Text = text;
            }
        }
    }

    private static GameObject Arrow(Transform content, string name, Sprite sprite, int side, LevelSelectCanvasControl control, string handler, out Transform newAnchor)
    {
        var button = ScreenStyle.Button(content, name, string.Empty, new Vector2(150f, 150f), Vector2.Zero, ScreenStyle.Sky, ScreenStyle.SkyDeep);
        ScreenStyle.Anchor(button.RectTransform, new Vector2(0.5f, 0f), new Vector2(side * 330f, 120f));
        ScreenStyle.Icon(button.Transform.Find("Face")!, "Arrow", sprite, new Vector2(96f, 96f), Vector2.Zero);
        button.OnClick.AddPersistentCall(control, handler);
        newAnchor = UiBuilder.CreateElement("NewAnchor", button.Transform, Vector2.Zero, new Vector2(side * 40f, 78f)).Transform;
        return button.GameObject;
    }

    private static void AddDots(Transform content, LevelSelectCanvasControl control)
    {
        var holder = UiBuilder.CreateElement("PageDots", content, new Vector2(300f, 40f));
        ScreenStyle.Anchor(holder, new Vector2(0.5f, 0f), new Vector2(0f, 120f));
        var dots = new Image?[PageCount];
        for (var i = 0; i < PageCount; i++)
        {
            var dot = UiBuilder.CreateImage("Dot" + i.ToString(CultureInfo.InvariantCulture), holder.Transform, new Vector2(26f, 26f), new Vector2((i - ((PageCount - 1) / 2f)) * 64f, 0f), Color.White);
            dot.CornerRadius = 13f;
            dot.RaycastTarget = false;
            dots[i] = dot;
        }

        var paging = holder.GameObject.AddComponent<PageDots>();
        paging.control = control;
        paging.dots = dots;
    }
}
