using Engine;

namespace Orlith.Privacy;

/// <summary>Receives the privacy popup plugin's messages on the object "core_default_pp_tos_view".</summary>
public sealed class PrivacyPolicyViewController : MonoBehaviour
{
    public event Action? PopupClosed;

    /// <summary>Sent by the plugin when the player acknowledged the dialog.</summary>
    public void NativePopupClosed(string message) => PopupClosed?.Invoke();
}
