using Engine;

namespace Orlith.CrossPromo;

/// <summary>A named receiver of the web-view plugin's reports: each is logged and handed to the controller, by ad identifier.</summary>
public abstract class WebViewReceiver<TController> : MonoBehaviour
    where TController : class
{
    private TController? controller;

    public void Initialize(TController unitController) => controller = unitController;

    public void Deinitialize() => controller = null;

    private protected void Report(string message, string identifier, Action<TController, string> forward)
    {
        Log.Info($"[CP] Managed - {message} `{identifier}`");
        if (controller is not null)
        {
            forward(controller, identifier);
        }
    }
}
