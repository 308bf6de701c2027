using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The pause menu's controls page: every key of <see cref="GameControls"/>, group by group, each as a key cap and
/// what it does (and the gamepad button, once the list has one). A list that outgrows the page is scaled to fit.
/// </summary>
public static class ControlsPageBuilder
{
    public const string Name = "Controls";
    public const string Title = "CONTROLS";
    public const float RowHeight = 84f;
    public const float GroupHeight = 82f;

    private static readonly Vector2 PageSize = new(980f, 1660f);
    private static readonly Color CapColor = new(1f, 1f, 1f, 0.14f);
    private static readonly Color ActionColor = new(0.88f, 0.91f, 1f);

    public static GameObject Build(Transform column, PauseMenuControl menu)
    {
        var page = PauseMenuBuilder.Page(column, Name, Title, PageSize);
        var top = (PageSize.Y / 2f) - 230f;
        var bottom = -(PageSize.Y / 2f) + 250f;
        var list = UiBuilder.CreateElement("List", page.Transform, new Vector2(PageSize.X - 80f, 0f), new Vector2(0f, top));
        list.Pivot = new Vector2(0.5f, 1f);

        var withPad = GameControls.All.Any(static b => b.Gamepad.Length > 0);
        var keyWidth = withPad ? 300f : 340f;
        var padWidth = withPad ? 190f : 0f;
        var y = 0f;
        foreach (var group in GameControls.Groups)
        {
            ScreenStyle.Text(list.Transform, group.Title, group.Title.ToUpperInvariant(), 44f, new Vector2(860f, 60f), new Vector2(0f, y - (GroupHeight / 2f)),
                ScreenStyle.Gold, alignment: TextAnchor.MiddleLeft);
            y -= GroupHeight;
            foreach (var binding in group.Bindings)
            {
                var centre = y - (RowHeight / 2f);
                Cap(list.Transform, binding.Keys, new Vector2(-430f + (keyWidth / 2f), centre), keyWidth);
                if (withPad && binding.Gamepad.Length > 0)
                {
                    Cap(list.Transform, binding.Gamepad, new Vector2(-430f + keyWidth + 14f + (padWidth / 2f), centre), padWidth);
                }

                var actionLeft = -430f + keyWidth + padWidth + (withPad ? 40f : 30f);
                var actionWidth = 430f - actionLeft;
                var action = ScreenStyle.Text(list.Transform, "Action", binding.Action, 33f, new Vector2(actionWidth, RowHeight),
                    new Vector2(actionLeft + (actionWidth / 2f), centre), ActionColor, bold: false, alignment: TextAnchor.MiddleLeft, shadow: false);
                action.WordWrap = true;
                y -= RowHeight;
            }
        }

        var room = top - bottom;
        if (-y > room)
        {
            var scale = room / -y;
            list.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        PauseMenuBuilder.BackButton(page.Transform, menu, -(PageSize.Y / 2f) + 140f);
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    /// <summary>A key as a rounded cap, sized to the column, with the key's print in bold.</summary>
    private static void Cap(Transform list, string keys, Vector2 position, float width)
    {
        var cap = UiBuilder.CreateImage("Cap", list, new Vector2(width, RowHeight - 18f), position, CapColor);
        cap.CornerRadius = 18f;
        cap.RaycastTarget = false;
        // A lone arrow or letter reads better larger than a row of key names.
        var text = ScreenStyle.Text(cap.Transform, "Keys", keys, keys.Length <= 3 ? 44f : 32f, new Vector2(width - 20f, RowHeight - 18f), Vector2.Zero, ScreenStyle.Cream, shadow: false);
        text.WordWrap = true;
    }
}
