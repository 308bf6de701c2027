using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The hover and press look of a button: it grows a little while the pointer is over it and squashes while held,
/// easing on real time, so it also answers while a video or a tutorial step has stopped the game.
/// </summary>
public class ButtonLook : MonoBehaviour
{
    public const float HoverScale = 1.05f;
    public const float PressedScale = 0.93f;
    public const float EaseRate = 18f;

    public Selectable? control;

    /// <summary>The part that grows and squashes; the control's own object when unset.</summary>
    public Transform? body;

    private float scale = 1f;

    /// <summary>Whether the pointer is over the control this frame.</summary>
    public bool IsHovered { get; private set; }

    protected override void Awake() => control ??= GetComponent<Selectable>();

    protected override void LateUpdate()
    {
        if (control is null)
        {
            return;
        }

        IsHovered = control.IsInteractable() && PointerHover.For(Runtime).Hovered == control;
        var target = control.IsPressed ? PressedScale : IsHovered ? HoverScale : 1f;
        scale += (target - scale) * MathF.Min(1f, Time.UnscaledDeltaTime * EaseRate);
        var t = body ?? Transform;
        t.LocalScale = new Vector3(scale, scale, 1f);
    }
}
