using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of the controls the pointer works: it can be made non-interactable, shows pressed and disabled looks on its
/// <see cref="TargetGraphic"/> (a tint, and optionally another sprite), and hears pointer and selection events
/// from the UI system.
/// </summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>False keeps the control out of the keyboard and pad focus ring (an advertisement strip); clicks still work.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The graphic that shows the state; the first graphic on the object when left unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>True while the pointer that went down on this control is held.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsSelected => Exists(GameObject) && UiSystem.For(Runtime).Selected == this;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Enabled, active, interactable and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is { Enabled: true, Interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Makes this the selected control, as a click on it would.</summary>
    public void Select() => UiSystem.For(Runtime).SetSelected(this);

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable()
    {
        IsPressed = false;
        if (IsSelected)
        {
            UiSystem.For(Runtime).SetSelected(null);
        }
    }

    protected internal virtual void OnPointerDown(Vector2 screenPoint)
    {
    }

    protected internal virtual void OnPointerUp(Vector2 screenPoint)
    {
    }

    /// <summary>A press and a release on this control.</summary>
    protected internal virtual void OnPointerClick()
    {
    }

    /// <summary>The pointer moved while held after pressing on this control.</summary>
    protected internal virtual void OnDrag(Vector2 screenPoint)
    {
    }

    /// <summary>
    /// Left (-1) or right (+1) while the control has the focus ring; true when the control used it (a slider moves),
    /// so that it does nothing else this frame.
    /// </summary>
    protected internal virtual bool OnStep(int direction) => false;

    /// <summary>Enter or A on the focused control; acts as a click unless the control knows better.</summary>
    protected internal virtual void OnSubmit() => OnPointerClick();

    protected internal virtual void OnSelected()
    {
    }

    protected internal virtual void OnDeselected()
    {
    }

    /// <summary>Puts the tint and sprite of the current state on the target graphic.</summary>
    internal void UpdateLook()
    {
        var graphic = TargetGraphic;
        if (!Exists(graphic))
        {
            return;
        }

        var interactable = IsInteractable();
        graphic.StateTint = !interactable ? Colors.Disabled : IsPressed ? Colors.Pressed : Colors.Normal;
        if (graphic is Image image)
        {
            image.OverrideSprite = !interactable ? DisabledSprite : IsPressed ? PressedSprite : null;
        }
    }
}
