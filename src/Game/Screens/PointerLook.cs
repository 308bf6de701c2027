using Engine;
using Engine.Input;
using Engine.UI;

/// <summary>Turns the mouse pointer into a hand over the screens' buttons and into a text cursor over a text field.</summary>
public class PointerLook : MonoBehaviour
{
    protected override void LateUpdate()
    {
        var hovered = PointerHover.For(Runtime).Hovered;
        Runtime.Input.Cursor = hovered switch
        {
            InputField => PointerCursor.Text,
            { } control when control.IsInteractable() && control is not Slider => PointerCursor.Hand,
            _ => PointerCursor.Default,
        };
    }

    protected override void OnDisable() => Runtime.Input.Cursor = PointerCursor.Default;
}
