using System.Numerics;
using Engine;

/// <summary>A race-style heads-up display for the showcase, drawn through the runtime's user-interface painter.</summary>
internal sealed class ShowcaseHud : MonoBehaviour
{
    private static readonly Color Ink = Color.FromRgba32(45, 52, 84);
    private static readonly Color Panel = new(1f, 1f, 1f, 0.92f);
    private static readonly Color Accent = Color.FromRgba32(255, 107, 107);
    private static readonly Color Gold = Color.FromRgba32(255, 196, 40);

    protected override void LateUpdate()
    {
        if (Runtime.UiPainter is not { } ui)
        {
            return;
        }

        var w = Runtime.Screen.Width;
        var h = Runtime.Screen.Height;
        var unit = MathF.Min(w / 540f, h / 960f);

        // Level and progress along the top (screen y runs up from the bottom edge).
        var levelSize = 30f * unit;
        var level = ui.MeasureText("LEVEL 7", levelSize, bold: true);
        ui.DrawText("LEVEL 7", new Vector2((w - level.X) / 2f, h - (26f * unit)), levelSize, Color.White, bold: true);
        var bar = new Rect(70f * unit, h - (88f * unit), w - (140f * unit), 18f * unit);
        ui.FillRect(bar, new Color(0f, 0f, 0f, 0.25f), bar.Height / 2f);
        var progress = 0.2f + (0.6f * (MathF.Sin(Time.Time * 0.5f) * 0.5f + 0.5f));
        ui.FillRect(bar with { Width = MathF.Max(bar.Height, bar.Width * progress) }, Accent, bar.Height / 2f);
        ui.StrokeRect(bar, Color.White, 3f * unit, bar.Height / 2f);

        // Coins in a pill at the top right.
        var pill = new Rect(w - (150f * unit), h - (156f * unit), 130f * unit, 46f * unit);
        ui.FillRect(pill, Panel, pill.Height / 2f);
        ui.FillRect(new Rect(pill.X + (8f * unit), pill.Y + (8f * unit), 30f * unit, 30f * unit), Gold, 15f * unit);
        ui.DrawText("1,250", new Vector2(pill.X + (46f * unit), pill.YMax - (9f * unit)), 26f * unit, Ink, bold: true);

        // Place at the top left.
        var place = new Rect(20f * unit, h - (156f * unit), 96f * unit, 46f * unit);
        ui.FillRect(place, Panel, 14f * unit);
        ui.DrawText("1st", new Vector2(place.X + (18f * unit), place.YMax - (7f * unit)), 28f * unit, Accent, bold: true);

        // A hint at the bottom.
        var hintSize = 26f * unit;
        var hint = ui.MeasureText("Tap to change form!", hintSize);
        var boxHeight = hint.Y + (22f * unit);
        var box = new Rect((w - hint.X) / 2f - (24f * unit), (120f * unit) - boxHeight, hint.X + (48f * unit), boxHeight);
        ui.FillRect(box, new Color(0.1f, 0.12f, 0.22f, 0.55f), box.Height / 2f);
        ui.DrawText("Tap to change form!", new Vector2(box.X + (24f * unit), box.YMax - (11f * unit)), hintSize, Color.White);
    }
}
