using Engine;
using Engine.UI;

/// <summary>
/// Interface feedback for every screen: a click when a control is used (by pointer, key or code), and a tiny tick
/// when the pointer moves onto a control that can be used or the focus ring steps onto one. Lives on a persistent object, so the dialogs before the
/// game's screens and the menus over them sound the same; these play while the game is paused.
/// </summary>
public class UiSounds : MonoBehaviour
{
    /// <summary>Sweeping across a row of controls ticks at most this often.</summary>
    public const double HoverInterval = 0.05;

    private readonly EventHookup<UiSystem> hookup = new();
    private Selectable? hovered;
    private Selectable? focused;
    private System.Numerics.Vector2 lastPointer;
    private SoundRateLimit hovers = new(HoverInterval);

    // The pause menu's controls tick too: this keeps running, on the real clock, while the world stands still.
    protected override void Awake() => GameObject.IgnoresPause = true;

    protected override void Start()
    {
        hookup.Attach(UiSystem.For(Runtime), ui => ui.ControlActivated += Activated, ui => ui.ControlActivated -= Activated);
        lastPointer = Runtime.Input.PointerPosition;
    }

    protected override void OnDestroy() => hookup.Detach();

    protected override void Update()
    {
        HearFocus();
        var pointer = Runtime.Input.PointerPosition;
        var moved = pointer != lastPointer;
        lastPointer = pointer;
        var now = PointerHover.For(Runtime).Hovered;
        if (now == hovered)
        {
            return;
        }

        hovered = now;
        // Only the pointer coming onto a control ticks, not a screen changing under a pointer that stands still.
        if (moved && now is not null && now.IsInteractable() && hovers.TryPass(Time.RealtimeSinceStartupAsDouble))
        {
            GameSounds.For(Runtime).Hover.Play();
        }
    }

    /// <summary>The focus ring stepping onto a control ticks as the pointer coming onto it does.</summary>
    private void HearFocus()
    {
        var now = UiSystem.For(Runtime).Focus.Focused;
        if (now == focused)
        {
            return;
        }

        focused = now;
        if (now is not null && hovers.TryPass(Time.RealtimeSinceStartupAsDouble))
        {
            GameSounds.For(Runtime).Hover.Play();
        }
    }

    private void Activated(Selectable control) => GameSounds.For(Runtime).Click.Play();
}
