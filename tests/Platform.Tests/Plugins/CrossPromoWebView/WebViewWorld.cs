using Engine;
using Platform.Plugins.CrossPromoWebView;
using Platform.Tests.Overlays;
using TestSupport;

namespace Platform.Tests.Plugins.CrossPromoWebView;

/// <summary>A headless window with a game button, the desktop web views, their receivers and a download cache to put creatives in.</summary>
internal sealed class WebViewWorld : IDisposable
{
    private readonly TempDirectory data = new();

    public WebViewWorld(int width = 1080, int height = 1920)
    {
        Overlay = new OverlayWorld(width, height);
        Runtime.Application.PersistentDataPath = data.Path;
        Plugin = CrossPromoWebViewPlugin.Install(Overlay.Platform);
        Receiver = Add(CrossPromoWebViewPlugin.BannerReceiver);
        Interstitials = Add(CrossPromoWebViewPlugin.InterstitialReceiver);
        HostPage = Cached("Temp/page_1.html", "<html><script>alert(1)</script></html>"u8.ToArray());
    }

    public OverlayWorld Overlay { get; }

    public EngineRuntime Runtime => Overlay.Host.Runtime;

    public CrossPromoWebViewPlugin Plugin { get; }

    public WebViewReceiver Receiver { get; }

    public WebViewReceiver Interstitials { get; }

    public string HostPage { get; }

    public string DataFolder => data.Path;

    public static string Content(string creativePath) =>
        System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { [WebViewCreative.AssetPathKey] = creativePath });

    /// <summary>Writes a file below the persistent data folder and returns its full path.</summary>
    public string Cached(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(data.Path, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string Png(string name = "creative_1.png") => Cached("Temp/" + name, TestImages.Png(64, 10, 30, 160, 90));

    public void Dispose()
    {
        Overlay.Dispose();
        data.Dispose();
    }

    private static WebViewReceiver Add(string name)
    {
        var receiver = new GameObject(name);
        receiver.MarkPersistent();
        return receiver.AddComponent<WebViewReceiver>();
    }
}
