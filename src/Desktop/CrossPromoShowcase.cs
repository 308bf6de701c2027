using System.Text.Json;
using Engine;
using Platform;
using Platform.Plugins.CrossPromoWebView;

namespace Desktop;

/// <summary>
/// The cross-promotion views over whatever is on screen, for looking at them (with --frames and --screenshot):
/// the shipped test creatives are put in the download cache and handed to the web-view plugin classes the way the
/// cross-promotion service hands them (a banner at once, an interstitial after <see cref="InterstitialDelaySeconds"/>),
/// and a panel shows an embedded square playing the test clip with its poster and progress line.
/// </summary>
public sealed class CrossPromoShowcase : MonoBehaviour
{
    public const double InterstitialDelaySeconds = 3;

    private const string Folder = "Showcase";

    private double elapsed;
    private bool interstitialShown;
    private string hostPage = string.Empty;
    private string interstitialCreative = string.Empty;

    /// <summary>The showcase's embedded square, once it has started.</summary>
    public EmbeddedSquarePanel? Square { get; private set; }

    public static void OpenAtStart(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.MainThread.Post(() =>
        {
            var host = new GameObject("CrossPromoShowcase");
            host.MarkPersistent();
            host.AddComponent<CrossPromoShowcase>();
        });
    }

    protected override void Start()
    {
        var cache = Path.Combine(Runtime.Application.PersistentDataPath, "Temp", "showcase");
        Directory.CreateDirectory(cache);
        string Copy(string name)
        {
            var target = Path.Combine(cache, name);
            File.Copy(Path.Combine(AppContext.BaseDirectory, Folder, name), target, overwrite: true);
            return target;
        }

        hostPage = Copy("host-page.html");
        var banner = Copy("creative-banner.png");
        interstitialCreative = Copy("creative-interstitial.png");
        var clip = Copy("creative-square.mp4");

        Call(CrossPromoWebViewPlugin.BannerClassName, "ShowBanner", "showcase-banner", hostPage, Content(banner));
        Square = EmbeddedSquarePanel.Open(clip);
        Runtime.Log.Info("Cross-promotion showcase: banner and embedded square shown; the interstitial follows in 3 s.");
    }

    protected override void Update()
    {
        elapsed += Runtime.Time.UnscaledDeltaTime;
        if (!interstitialShown && elapsed >= InterstitialDelaySeconds)
        {
            interstitialShown = true;
            Call(CrossPromoWebViewPlugin.InterstitialClassName, "ShowInterstitial", "showcase-interstitial", hostPage, Content(interstitialCreative));
        }
    }

    private static string Content(string creativePath) =>
        JsonSerializer.Serialize(new Dictionary<string, string> { [WebViewCreative.AssetPathKey] = creativePath });

    private void Call(string className, string method, params object?[] arguments)
    {
        using var plugin = PlatformServices.For(Runtime).Native.FindClass(className);
        plugin.CallStatic(method, arguments);
    }
}
