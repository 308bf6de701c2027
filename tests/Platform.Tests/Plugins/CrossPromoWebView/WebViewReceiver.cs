using Engine;

namespace Platform.Tests.Plugins.CrossPromoWebView;

/// <summary>Both cross-promotion receivers' messages, with the frame each arrived in.</summary>
public sealed class WebViewReceiver : MonoBehaviour
{
    public List<(string Message, string Id, long Frame)> Received { get; } = new();

    public void OnBannerShown(string id) => Note(nameof(OnBannerShown), id);

    public void OnBannerFailedToShow(string id) => Note(nameof(OnBannerFailedToShow), id);

    public void OnBannerClicked(string id) => Note(nameof(OnBannerClicked), id);

    public void OnBannerOverriden(string id) => Note(nameof(OnBannerOverriden), id);

    public void OnBannerUnloaded(string id) => Note(nameof(OnBannerUnloaded), id);

    public void OnAdShown(string id) => Note(nameof(OnAdShown), id);

    public void OnAdFailedToShow(string id) => Note(nameof(OnAdFailedToShow), id);

    public void OnAdClicked(string id) => Note(nameof(OnAdClicked), id);

    public void OnAdHidden(string id) => Note(nameof(OnAdHidden), id);

    private void Note(string message, string id) => Received.Add((message, id, Runtime.Time.FrameCount));
}
