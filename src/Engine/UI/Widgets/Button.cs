namespace Engine.UI;

/// <summary>A control that runs its <see cref="OnClick"/> handlers when pressed and released on it.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; set; } = new();

    /// <summary>Clicks the button from code, as the pointer would; nothing happens when it is not interactable.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            UiSystem.For(Runtime).ReportActivated(this);
            OnClick.Invoke();
        }
    }

    protected internal override void OnPointerClick() => Press();
}
