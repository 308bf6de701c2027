using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Keyboard and pad focus: a ring over one control that Tab / Shift+Tab (or the d-pad and stick, up and down) move
/// and Enter (or A) presses; left and right step a focused slider. It walks the controls a click could reach now — interactable, on screen, not covered —
/// so a modal dialog on top keeps the ring to itself; it goes in reading order (top row first, left to right), and
/// past the last control (or before the first) it rests on nothing, so Enter keeps its other roles again.
/// Nothing has focus until the first move, which starts after the control last clicked, if any (as in a browser);
/// a pointer press, or the control going out of reach, takes the ring away; when the control is still shown (a page
/// turned under it) the next move lands on the control nearest to where it was, otherwise on the first.
/// </summary>
public sealed class UiFocus
{
    private readonly UiSystem ui;
    private readonly InputService input;
    private readonly List<Selectable> reachable = new(32);
    private readonly List<Selectable> found = new(64);

    // The control a pointer press selected as it took the ring away: the next move starts from there.
    private Selectable? resumeAfter;

    // Where the ring's control was when it went out of reach while still shown (a page turned under it): the next
    // move lands on the control nearest that spot, so the ring stays where the player was looking.
    private System.Numerics.Vector2? lostAt;

    internal UiFocus(UiSystem ui, InputService input)
    {
        this.ui = ui;
        this.input = input;
    }

    /// <summary>The control the ring is on, or null while the ring is hidden.</summary>
    public Selectable? Focused { get; private set; }

    public bool IsRingVisible => Focused is not null;

    public FocusRingStyle Style { get; set; } = FocusRingStyle.Default;

    /// <summary>Moves the ring to the next reachable control (from nothing: the first one).</summary>
    public void MoveNext() => Move(+1, Focused);

    /// <summary>Moves the ring to the previous reachable control (from nothing: the last one).</summary>
    public void MovePrevious() => Move(-1, Focused);

    public void Clear()
    {
        Focused = null;
        resumeAfter = null;
        lostAt = null;
    }

    /// <summary>Puts the ring on a control, if a click could reach it now.</summary>
    public bool Focus(Selectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (!IsReachable(control))
        {
            return false;
        }

        Focused = control;
        return true;
    }

    /// <summary>Presses the focused control as a click would: selects it, then lets it act (a button runs its handlers).</summary>
    public bool Submit()
    {
        var target = Focused;
        if (target is null || !IsReachable(target))
        {
            return false;
        }

        ui.SetSelected(target);
        try
        {
            target.OnSubmit();
        }
        catch (Exception e)
        {
            target.Runtime.Log.Exception(e, target);
        }

        return true;
    }

    /// <summary>The controls the ring can go to now, in its order. Made afresh on each call; for moves and tests, not each frame.</summary>
    public IReadOnlyList<Selectable> ReachableControls()
    {
        Collect();
        return reachable;
    }

    /// <summary>One frame of keys, after the pointer and the text field have had theirs.</summary>
    internal void Process(bool pointerPressed)
    {
        if (pointerPressed)
        {
            Focused = null;
            resumeAfter = ui.Selected;
            lostAt = null;
        }
        else if (Focused is not null && !IsReachable(Focused))
        {
            // Still shown but scrolled away or covered: come back near it. Hidden with its screen: start afresh.
            lostAt = EngineObject.Exists(Focused) && Focused.IsActiveAndEnabled ? Center(Focused) : null;
            Focused = null;
            resumeAfter = null;
        }

        var controls = input.Controls;
        var next = controls.FocusNextPressed;
        if (next || controls.FocusPreviousPressed)
        {
            var from = Focused ?? resumeAfter;

            // Tab leaves a text field being edited, as it would anywhere else.
            if (ui.Selected is InputField { IsFocused: true })
            {
                ui.SetSelected(null);
            }

            Move(next ? +1 : -1, from);
        }

        if (Focused is not null && controls.StepPressed is var step and not 0 && Focused.OnStep(step))
        {
            controls.ClaimStep();
        }

        // A field that had the keyboard this frame took its Enter itself. Tab and Enter in one frame (typed fast)
        // press the control the ring just reached.
        if (Focused is not null && !input.TextEntryActive && controls.SubmitPressed)
        {
            controls.ClaimSubmit();
            Submit();
        }
    }

    internal void Paint(IUiPainter painter, double time)
    {
        var target = Focused;
        if (target is null || !EngineObject.Exists(target))
        {
            return;
        }

        var style = Style;
        var rect = target.RectTransform.GetScreenRect();
        var scale = MathF.Abs(target.Transform.LossyScale.X);
        var pulse = style.PulseSeconds > 0f
            ? style.PulseAmount * 0.5f * (1f - MathF.Cos((float)(time * 2.0 * Math.PI / style.PulseSeconds)))
            : 0f;
        var ring = Grow(rect, (style.Padding + pulse) * scale);
        var radius = style.CornerRadius * scale;
        var band = style.Thickness * scale;
        var edge = style.EdgeThickness * scale;
        var inner = style.InnerThickness * scale;

        // Strokes grow outward from their rectangle, as the window's painter draws them: the line inside, the band,
        // then the edge around it.
        if (inner > 0f)
        {
            painter.StrokeRect(Grow(ring, -inner), style.InnerColor, inner, MathF.Max(0f, radius - inner));
        }

        painter.StrokeRect(ring, style.Color, band, radius);
        painter.StrokeRect(Grow(ring, band), style.EdgeColor, edge, radius + band);
    }

    private void Move(int step, Selectable? from)
    {
        var near = from is null ? lostAt : null;
        resumeAfter = null;
        lostAt = null;
        Collect();
        if (reachable.Count == 0)
        {
            Focused = null;
            return;
        }

        if (near is { } spot)
        {
            Focused = Nearest(spot);
            return;
        }

        var at = from is null ? -1 : reachable.IndexOf(from);
        if (at < 0)
        {
            Focused = reachable[step > 0 ? 0 : reachable.Count - 1];
            return;
        }

        var to = at + step;
        Focused = to >= 0 && to < reachable.Count ? reachable[to] : null;
    }

    private Selectable Nearest(System.Numerics.Vector2 spot)
    {
        var best = reachable[0];
        var bestDistance = float.MaxValue;
        foreach (var control in reachable)
        {
            var distance = System.Numerics.Vector2.DistanceSquared(Center(control), spot);
            if (distance < bestDistance)
            {
                best = control;
                bestDistance = distance;
            }
        }

        return best;
    }

    private void Collect()
    {
        found.Clear();
        reachable.Clear();
        foreach (var canvas in ui.Canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.Transform.Parent is null)
            {
                Gather(canvas.Transform);
            }
        }

        foreach (var control in found)
        {
            if (IsReachable(control))
            {
                reachable.Add(control);
            }
        }

        SortInReadingOrder(reachable);
    }

    private void Gather(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || !go.IsAlive)
        {
            return;
        }

        var components = go.ComponentList;
        for (var k = 0; k < components.Count; k++)
        {
            if (components[k] is Selectable { IsAlive: true, Enabled: true } s)
            {
                found.Add(s);
                break;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Gather(t.GetChild(i));
        }
    }

    // What a click at the control's centre would press: on screen, not covered, interactable.
    private bool IsReachable(Selectable control)
    {
        if (!EngineObject.Exists(control) || !control.Navigable || !control.IsInteractable())
        {
            return false;
        }

        var center = control.RectTransform.GetScreenRect().Center;
        var screen = control.Runtime.Screen;
        if (center.X < 0f || center.Y < 0f || center.X >= screen.Width || center.Y >= screen.Height)
        {
            return false;
        }

        return UiSystem.FindControl(ui.Raycast(center)) == control;
    }

    // Rows from the top of the screen down; a control belongs to a row when its centre lies within half the
    // height of the row's first control; each row goes left to right.
    private static void SortInReadingOrder(List<Selectable> controls)
    {
        controls.Sort(static (a, b) => Center(b).Y.CompareTo(Center(a).Y));
        var rowStart = 0;
        while (rowStart < controls.Count)
        {
            var first = controls[rowStart].RectTransform.GetScreenRect();
            var rowEnd = rowStart + 1;
            while (rowEnd < controls.Count && Center(controls[rowEnd]).Y > first.Center.Y - (first.Height / 2f))
            {
                rowEnd++;
            }

            controls.Sort(rowStart, rowEnd - rowStart, ByX.Instance);
            rowStart = rowEnd;
        }
    }

    private static System.Numerics.Vector2 Center(Selectable s) => s.RectTransform.GetScreenRect().Center;

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + (2f * by), r.Height + (2f * by));

    private sealed class ByX : IComparer<Selectable>
    {
        public static readonly ByX Instance = new();

        public int Compare(Selectable? a, Selectable? b) => Center(a!).X.CompareTo(Center(b!).X);
    }
}
