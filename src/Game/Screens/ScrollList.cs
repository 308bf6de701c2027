using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

/// <summary>
/// A list taller than its window, moved by the mouse wheel, a drag, the up and down arrows (a line), and Page Up /
/// Page Down or the pad's shoulders (a page), with a thumb at the side that shows where it stands. Real time, so it
/// scrolls in the pause menu too.
/// </summary>
public class ScrollList : MonoBehaviour
{
    public const float WheelStep = 120f;
    public const float LineStep = 90f;
    public const float EaseRate = 16f;

    /// <summary>The window the list shows through (it clips with a mask).</summary>
    public RectTransform? viewport;

    /// <summary>The list itself, its top at the window's top when scrolled to the start.</summary>
    public RectTransform? content;

    public float contentHeight;

    public RectTransform? thumb;

    public GameObject? scrollbar;

    private float target;
    private float offset;
    private bool dragging;
    private float dragFrom;
    private float offsetAtDrag;

    /// <summary>How far down the list stands, 0 at the start, in canvas units.</summary>
    public float Offset => offset;

    public float MaxOffset => viewport is null ? 0f : MathF.Max(0f, contentHeight - viewport.Height);

    public void ScrollBy(float amount) => target = Math.Clamp(target + amount, 0f, MaxOffset);

    protected override void OnEnable()
    {
        target = offset = 0f;
        dragging = false;
        Apply();
    }

    protected override void Update()
    {
        if (viewport is null)
        {
            return;
        }

        var input = InputService.For(Runtime);
        var rect = viewport.GetScreenRect();
        var unitsPerPixel = rect.Height > 0f ? viewport.Height / rect.Height : 1f;
        if (input.ScrollDelta != 0f && rect.Contains(input.PointerPosition))
        {
            ScrollBy(-input.ScrollDelta * WheelStep);
        }

        ReadKeys(input);
        ReadDrag(input, rect, unitsPerPixel);
        offset += (target - offset) * MathF.Min(1f, Time.UnscaledDeltaTime * EaseRate);
        if (MathF.Abs(target - offset) < 0.5f)
        {
            offset = target;
        }

        Apply();
    }

    private void ReadKeys(InputService input)
    {
        if (input.KeyboardCaptured)
        {
            return;
        }

        var page = viewport!.Height * 0.8f;
        if (input.GetKeyDown(Key.Down))
        {
            ScrollBy(LineStep);
        }
        else if (input.GetKeyDown(Key.Up))
        {
            ScrollBy(-LineStep);
        }
        else if (input.GetKeyDown(Key.PageDown) || input.GetButtonDown(GamepadButton.RightShoulder))
        {
            ScrollBy(page);
        }
        else if (input.GetKeyDown(Key.PageUp) || input.GetButtonDown(GamepadButton.LeftShoulder))
        {
            ScrollBy(-page);
        }
    }

    private void ReadDrag(InputService input, Rect rect, float unitsPerPixel)
    {
        var pointer = input.PointerPosition;
        if (input.GetMouseButtonDown(0) && rect.Contains(pointer))
        {
            dragging = true;
            dragFrom = pointer.Y;
            offsetAtDrag = target;
        }
        else if (!input.GetMouseButton(0))
        {
            dragging = false;
        }

        if (dragging)
        {
            // Screen y grows upwards: pulling the list up shows what is below.
            target = Math.Clamp(offsetAtDrag + ((pointer.Y - dragFrom) * unitsPerPixel), 0f, MaxOffset);
            offset = target;
        }
    }

    private void Apply()
    {
        if (content is not null)
        {
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, offset);
        }

        var max = MaxOffset;
        scrollbar?.SetActive(max > 0f);
        if (thumb is null || viewport is null || max <= 0f || thumb.ParentRect is not { } track)
        {
            return;
        }

        var share = viewport.Height / contentHeight;
        var length = MathF.Max(60f, track.Height * share);
        thumb.SizeDelta = new Vector2(thumb.SizeDelta.X, length);
        var travel = track.Height - length;
        thumb.AnchoredPosition = new Vector2(0f, -(offset / max) * travel);
    }
}
