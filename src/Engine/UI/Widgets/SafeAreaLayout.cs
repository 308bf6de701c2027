namespace Engine.UI;

/// <summary>
/// Fits its element to the screen's safe area (all of the window on the desktop) and tells listeners when the
/// on-screen keyboard opens or closes; desktops have no on-screen keyboard, so only the notifications happen.
/// </summary>
public sealed class SafeAreaLayout : Behaviour
{
    public bool KeyboardOpen { get; private set; }

    public event Action<bool>? KeyboardChanged;

    public void OnKeyboardOpened() => SetKeyboard(true);

    public void OnKeyboardClosed() => SetKeyboard(false);

    internal void Fit()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is not null && (rect.AnchorMin != System.Numerics.Vector2.Zero || rect.AnchorMax != System.Numerics.Vector2.One || rect.SizeDelta != System.Numerics.Vector2.Zero))
        {
            rect.Stretch();
        }
    }

    private void SetKeyboard(bool open)
    {
        if (KeyboardOpen == open)
        {
            return;
        }

        KeyboardOpen = open;
        KeyboardChanged?.Invoke(open);
    }
}
