using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The pause menu's controls page: every line of <see cref="GameControls"/>, group by group, as the keys on a cap,
/// the gamepad's buttons on another (once the list has any) and what they do, in a list that scrolls when it is
/// taller than the page.
/// </summary>
public static class ControlsPageBuilder
{
    public const string Name = "Controls";
    public const string Title = "CONTROLS";
    public const float GroupHeight = 76f;
    public const float RowGap = 14f;
    public const float CapPadding = 14f;
    public const float MinimumRowHeight = 64f;

    private const float ListWidth = 900f;
    private const float ColumnGap = 18f;
    private static readonly Vector2 PageSize = new(1000f, 1660f);
    private static readonly Color CapColor = new(1f, 1f, 1f, 0.14f);
    private static readonly Color PadCapColor = new(0.45f, 0.6f, 1f, 0.24f);
    private static readonly Color ActionColor = new(0.88f, 0.91f, 1f);

    public static GameObject Build(Transform column, PauseMenuControl menu)
    {
        var page = PauseMenuBuilder.Page(column, Name, Title, PageSize);
        var top = (PageSize.Y / 2f) - 215f;
        var bottom = -(PageSize.Y / 2f) + 235f;
        var viewport = UiBuilder.CreateElement("Viewport", page.Transform, new Vector2(ListWidth + 40f, top - bottom), new Vector2(-10f, (top + bottom) / 2f));
        viewport.GameObject.AddComponent<RectMask>();
        // The window catches the wheel and drags between the rows too.
        var catcher = viewport.GameObject.AddComponent<Image>();
        catcher.Color = new Color(1f, 1f, 1f, 0f);
        var content = UiBuilder.CreateElement("List", viewport.Transform, new Vector2(ListWidth, 0f));
        content.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ListWidth, 0f));

        var scroll = page.GameObject.AddComponent<ScrollList>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.contentHeight = Rows(content.Transform);
        (scroll.scrollbar, scroll.thumb) = Scrollbar(page.Transform, new Vector2((ListWidth / 2f) + 30f, (top + bottom) / 2f), top - bottom);

        PauseMenuBuilder.BackButton(page.Transform, menu, -(PageSize.Y / 2f) + 140f);
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    /// <summary>Lays the rows out from the top of <paramref name="list"/>; returns their height.</summary>
    private static float Rows(Transform list)
    {
        var withPad = GameControls.All.Any(static b => b.Gamepad.Length > 0);
        var keyWidth = withPad ? 250f : 330f;
        var padWidth = withPad ? 240f : 0f;
        var actionLeft = keyWidth + (withPad ? padWidth + ColumnGap : 0f) + ColumnGap;
        var actionWidth = ListWidth - actionLeft;
        var left = -ListWidth / 2f;
        var y = 0f;
        foreach (var group in GameControls.Groups)
        {
            ScreenStyle.Text(list, group.Title, group.Title.ToUpperInvariant(), 44f, new Vector2(ListWidth, 60f), new Vector2(0f, y - (GroupHeight / 2f) - 4f),
                ScreenStyle.Gold, alignment: TextAnchor.MiddleLeft);
            y -= GroupHeight;
            foreach (var binding in group.Bindings)
            {
                var action = ScreenStyle.Text(list, "Action", binding.Action, 31f, new Vector2(actionWidth, 60f), Vector2.Zero, ActionColor, bold: false,
                    alignment: TextAnchor.MiddleLeft, shadow: false);
                action.WordWrap = true;
                var keys = Cap(list, "Keys", binding.Keys, keyWidth, CapColor);
                var pad = withPad && binding.Gamepad.Length > 0 ? Cap(list, "Pad", binding.Gamepad, padWidth, PadCapColor) : null;

                var height = MathF.Max(MinimumRowHeight, MathF.Max(action.PreferredHeight + 8f, MathF.Max(Height(keys), pad is null ? 0f : Height(pad))));
                var centre = y - (height / 2f);
                Place(keys, left + (keyWidth / 2f), centre);
                if (pad is not null)
                {
                    Place(pad, left + keyWidth + ColumnGap + (padWidth / 2f), centre);
                }

                action.RectTransform.SizeDelta = new Vector2(actionWidth, height);
                action.RectTransform.AnchoredPosition = new Vector2(left + actionLeft + (actionWidth / 2f), centre);
                y -= height + RowGap;
            }
        }

        return -y;
    }

    /// <summary>A rounded cap with its text in bold, as tall as the text needs; placed by the caller.</summary>
    private static Image Cap(Transform list, string name, string text, float width, Color color)
    {
        var cap = UiBuilder.CreateImage(name, list, new Vector2(width, MinimumRowHeight - 6f), color: color);
        cap.CornerRadius = 18f;
        cap.RaycastTarget = false;
        // A lone arrow or letter reads better larger than a row of key names.
        var label = ScreenStyle.Text(cap.Transform, "Text", text, text.Length <= 3 ? 42f : 29f, new Vector2(width - (CapPadding * 2f), 60f), Vector2.Zero,
            ScreenStyle.Cream, shadow: false);
        label.WordWrap = true;
        var height = MathF.Max(MinimumRowHeight - 6f, label.PreferredHeight + (CapPadding * 1.4f));
        cap.RectTransform.SizeDelta = new Vector2(width, height);
        label.RectTransform.SizeDelta = new Vector2(width - (CapPadding * 2f), height);
        return cap;
    }

    private static float Height(Image cap) => cap.RectTransform.SizeDelta.Y;

    private static void Place(Image cap, float x, float y) => cap.RectTransform.AnchoredPosition = new Vector2(x, y);

    private static (GameObject Bar, RectTransform Thumb) Scrollbar(Transform page, Vector2 position, float height)
    {
        var track = UiBuilder.CreateImage("Scrollbar", page, new Vector2(12f, height), position, new Color(1f, 1f, 1f, 0.08f));
        track.CornerRadius = 6f;
        track.RaycastTarget = false;
        var thumb = UiBuilder.CreateImage("Thumb", track.Transform, new Vector2(12f, 120f), color: new Color(1f, 1f, 1f, 0.45f));
        thumb.CornerRadius = 6f;
        thumb.RaycastTarget = false;
        thumb.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(12f, 120f));
        return (track.GameObject, thumb.RectTransform);
    }
}
