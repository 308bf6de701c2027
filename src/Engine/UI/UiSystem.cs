using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Runs the runtime's canvases: before Update it lays them out and delivers pointer and keyboard events
/// (a click is a press and a release on the same control; a press on nothing clears the selection);
/// at render time it lays out again and draws through <see cref="EngineRuntime.UiPainter"/> when one is set.
/// It also answers pointer ray casts: the topmost graphic that stops rays at a point.
/// Reach it with <c>runtime.Ui</c>; a canvas adds it when it is enabled, together with the input service.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly InputService input;
    private readonly List<Canvas> canvases = new();
    private ITextMeasurer? measurer;
    private long sequence;
    private Selectable? pressed;
    private Vector2 lastPointer;
    private Graphic? rayHit;

    private UiSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        input = InputService.For(runtime);
        Focus = new UiFocus(this, input);
    }

    /// <summary>The runtime's UI system, added on first use (with the input service, which it reads).</summary>
    public static UiSystem For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var system = runtime.GetSystem<UiSystem>();
        if (system is null)
        {
            system = new UiSystem(runtime);
            runtime.AddSystem(system);
        }

        return system;
    }

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>A control was used (a button pressed, a toggle switched), by the pointer or from code; for feedback such as a click sound.</summary>
    public event Action<Selectable>? ControlActivated;

    /// <summary>The control that has the selection (the text field being edited, the last control pressed).</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>The keyboard and pad focus ring.</summary>
    public UiFocus Focus { get; }

    /// <summary>The control the held pointer went down on.</summary>
    public Selectable? Pressed => pressed;

    internal void ReportActivated(Selectable control) => ControlActivated?.Invoke(control);

    /// <summary>
    /// Measures text for layout with the metrics of the font files the window draws with, whether or not a window is
    /// open, so text sits the same in tests as on screen; fixed metrics stand in when the files cannot be read.
    /// </summary>
    public ITextMeasurer Measurer => measurer ??= LoadMeasurer();

    /// <summary>Changes whenever the measurer does, so cached text layouts know to measure again.</summary>
    public long MeasurerGeneration { get; private set; }

    /// <summary>True when a graphic that stops rays is under the pointer (the mouse on the desktop).</summary>
    public bool IsPointerOverUi() => IsOverUi(input.PointerPosition);

    /// <summary>True when a graphic that stops rays covers a screen point (origin bottom left, y up).</summary>
    public bool IsOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>Another name for <see cref="IsOverUi"/>, as game code asks it.</summary>
    public bool IsScreenPointOverUi(Vector2 screenPoint) => IsOverUi(screenPoint);

    /// <summary>The topmost graphic that stops rays at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        rayHit = null;
        SortCanvases();
        foreach (var canvas in canvases)
        {
            if (IsRootCanvas(canvas))
            {
                RaycastElement(canvas.Transform, screenPoint);
            }
        }

        var hit = rayHit;
        rayHit = null;
        return hit;
    }

    /// <summary>Moves the selection; the old control hears it is deselected before the new one hears it is selected.</summary>
    public void SetSelected(Selectable? selectable)
    {
        if (selectable == Selected)
        {
            return;
        }

        var old = Selected;
        Selected = selectable;
        if (EngineObject.Exists(old))
        {
            Guard(old, static s => s.OnDeselected());
        }

        if (selectable is not null && Selected == selectable)
        {
            Guard(selectable, static s => s.OnSelected());
        }
    }

    /// <summary>Fits every canvas to the screen and places every element; runs before events and before drawing.</summary>
    public void Layout()
    {
        SortCanvases();
        var width = runtime.Screen.Width;
        var height = runtime.Screen.Height;
        foreach (var canvas in canvases)
        {
            if (IsRootCanvas(canvas))
            {
                canvas.FitToScreen(width, height);
                LayoutChildren(canvas.Transform);
            }
        }
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas))
        {
            return;
        }

        canvas.Sequence = sequence++;
        canvases.Add(canvas);
        SortCanvases();
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    void IEngineSystem.OnBeforeUpdate()
    {
        Layout();
        var pointerPressed = ProcessPointer();
        ProcessKeyboard();
        Focus.Process(pointerPressed);
    }

    void IEngineSystem.OnRender()
    {
        Layout();
        var painter = runtime.UiPainter;
        if (painter is null)
        {
            return;
        }

        painter.BeginUi();
        try
        {
            foreach (var canvas in canvases)
            {
                if (IsRootCanvas(canvas))
                {
                    PaintElement(painter, canvas.Transform, 1f);
                }
            }

            // Over everything: the focused control is always on the topmost screen.
            Focus.Paint(painter, runtime.Time.UnscaledTimeAsDouble);
        }
        finally
        {
            painter.EndUi();
        }
    }

    private static bool IsRootCanvas(Canvas canvas) => canvas.IsActiveAndEnabled && canvas.Transform.Parent is null;

    /// <summary>Delivers the pointer's events; true when it went down this frame.</summary>
    private bool ProcessPointer()
    {
        Vector2 position;
        bool down, up, cancelled = false;
        var touches = input.Frame.Touches;
        if (touches.Count > 0)
        {
            var first = touches[0];
            position = first.Position;
            down = first.Phase == TouchPhase.Began;
            up = first.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            cancelled = first.Phase == TouchPhase.Canceled;
        }
        else
        {
            position = input.PointerPosition;
            down = input.GetMouseButtonDown(0);
            up = input.GetMouseButtonUp(0);
        }

        if (down)
        {
            var target = FindControl(Raycast(position));
            SetSelected(target is not null && target.IsInteractable() ? target : null);
            pressed = target;
            lastPointer = position;
            if (target is not null && target.IsInteractable())
            {
                target.IsPressed = true;
                Guard(target, position, static (s, p) => s.OnPointerDown(p));
            }
        }
        else if (EngineObject.Exists(pressed) && position != lastPointer && (input.GetMouseButton(0) || touches.Count > 0))
        {
            lastPointer = position;
            var target = pressed;
            Guard(target, position, static (s, p) => s.OnDrag(p));
        }

        if (up && pressed is not null)
        {
            var target = pressed;
            pressed = null;
            if (!EngineObject.Exists(target))
            {
                return down;
            }

            target.IsPressed = false;
            Guard(target, position, static (s, p) => s.OnPointerUp(p));
            if (!cancelled && FindControl(Raycast(position)) == target && target.IsInteractable())
            {
                Guard(target, static s => s.OnPointerClick());
            }
        }

        return down;
    }

    private void ProcessKeyboard()
    {
        var field = Selected as InputField;
        var editing = field is { IsFocused: true, IsActiveAndEnabled: true };
        input.TextEntryActive = editing;
        input.KeyboardCaptured = editing;
        if (editing)
        {
            Guard(field!, input, static (s, i) => ((InputField)s).ProcessKeyboard(i));
        }
    }

    /// <summary>The control that handles events for a hit graphic: the nearest enabled one on it or above it.</summary>
    internal static Selectable? FindControl(Graphic? hit)
    {
        if (hit is null)
        {
            return null;
        }

        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable { IsAlive: true, Enabled: true } s)
                {
                    return s;
                }
            }

            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } canvas && canvas.Transform.Parent is null)
            {
                break;
            }
        }

        return null;
    }

    // State is passed in rather than captured, so a frame of pointer handling allocates no closure.
    private void Guard<TState>(Selectable target, TState state, Action<Selectable, TState> action)
    {
        try
        {
            action(target, state);
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, target);
        }
    }

    private void Guard(Selectable target, Action<Selectable> action)
    {
        try
        {
            action(target);
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, target);
        }
    }

    private static void LayoutChildren(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var go = child.GameObject;
            if (!go.ActiveSelf || !go.IsAlive)
            {
                continue;
            }

            var components = go.ComponentList;
            for (var k = 0; k < components.Count; k++)
            {
                switch (components[k])
                {
                    case RectTransform rt:
                        rt.Sync();
                        break;
                    case SafeAreaLayout { Enabled: true } safe:
                        safe.Fit();
                        break;
                }
            }

            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is HorizontalLayoutGroup { Enabled: true } group)
                {
                    group.Arrange();
                }
            }

            LayoutChildren(child);
        }
    }

    private void RaycastElement(Transform t, Vector2 point)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || !go.IsAlive)
        {
            return;
        }

        RectTransform? rect = null;
        var clips = false;
        var components = go.ComponentList;
        for (var k = 0; k < components.Count; k++)
        {
            switch (components[k])
            {
                case RectTransform rt:
                    rect = rt;
                    break;
                case CanvasGroup { Enabled: true, BlocksRaycasts: false }:
                    return;
                case RectMask { Enabled: true }:
                    clips = true;
                    break;
            }
        }

        if (rect is not null)
        {
            var screenRect = rect.GetScreenRect();
            var inside = screenRect.Contains(point);
            for (var k = 0; k < components.Count; k++)
            {
                if (inside && components[k] is Graphic { Enabled: true, RaycastTarget: true, IsAlive: true } graphic)
                {
                    rayHit = graphic;
                }
            }

            if (clips && !inside)
            {
                return;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            RaycastElement(t.GetChild(i), point);
        }
    }

    private void PaintElement(IUiPainter painter, Transform t, float alpha)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || !go.IsAlive)
        {
            return;
        }

        var components = go.ComponentList;
        RectTransform? rect = null;
        RectMask? mask = null;
        InputField? field = null;
        for (var k = 0; k < components.Count; k++)
        {
            switch (components[k])
            {
                case RectTransform rt:
                    rect = rt;
                    break;
                case CanvasGroup { Enabled: true } group:
                    alpha *= group.Alpha;
                    break;
                case RectMask { Enabled: true } m:
                    mask = m;
                    break;
                case Selectable { IsAlive: true } s:
                    s.UpdateLook();
                    if (s is InputField f)
                    {
                        field = f;
                    }

                    break;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        var screenRect = rect?.GetScreenRect() ?? default;
        var ppu = MathF.Abs(t.LossyScale.X);
        if (rect is not null)
        {
            var context = new UiPaintContext(painter, screenRect, ppu, alpha, runtime.Time.UnscaledTimeAsDouble);
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is Graphic { Enabled: true, IsAlive: true } graphic)
                {
                    try
                    {
                        graphic.Paint(context);
                    }
                    catch (Exception e)
                    {
                        runtime.Log.Exception(e, graphic);
                    }
                }
            }
        }

        if (mask is not null && rect is not null)
        {
            painter.PushClip(screenRect);
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            PaintElement(painter, t.GetChild(i), alpha);
        }

        if (field is not null && EngineObject.Exists(field.TextComponent))
        {
            var textRect = field.TextComponent.RectTransform.GetScreenRect();
            var textPpu = MathF.Abs(field.TextComponent.Transform.LossyScale.X);
            field.PaintCaret(new UiPaintContext(painter, textRect, textPpu, alpha, runtime.Time.UnscaledTimeAsDouble), textRect);
        }

        if (mask is not null && rect is not null)
        {
            painter.PopClip();
        }
    }

    private ITextMeasurer LoadMeasurer()
    {
        MeasurerGeneration++;
        return FontFileMeasurer.Load(runtime.Application.StreamingAssetsPath, runtime.Log) ?? (ITextMeasurer)ApproximateTextMetrics.Instance;
    }

    private void SortCanvases()
    {
        // Insertion sort: the list is almost always already in order, and sorting this way allocates nothing.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], item) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var bySort = a.SortingOrder.CompareTo(b.SortingOrder);
        return bySort != 0 ? bySort : a.Sequence.CompareTo(b.Sequence);
    }
}
