/*
 * Sets up what a privacy popup test needs: an engine with two scenes, a painter that records drawn
 * text, the installed plugin and an object that receives its close report. Show configures and
 * opens the popup through the native class, Click presses a control at its screen centre, and
 * ClosedReceiver notes when the close was reported. Tests advance the frames themselves through
 * Host.
 */
using Engine;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Platform.Plugins.PrivacyPopup;
using Platform.Settings;

namespace Platform.Tests.Plugins.PrivacyPopup;

/// <summary>A headless host with the popup plugin installed, a recording painter and the receiver the plugin reports to.</summary>
public sealed class PopupFixture : IDisposable
{
    /// <summary>
    /// The order is the argument order of the show call: five visible texts, then the two
    /// addresses. The array is shared between tests, so copy it before changing an entry.
    /// </summary>
    public static readonly string[] Texts =
    [
        "Important Notice",
        "I confirm I have read and accept the Privacy Policy and Terms of Service.",
        "Terms of Service",
        "Privacy Policy",
        "Accept & Continue",
        "https://legal.example.com/terms",
        "https://legal.example.com/privacy",
    ];

    public PopupFixture(PrivacyPopupSettings? popupSettings = null, int width = 1280, int height = 720, PlatformSettings? settings = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height });
        Host.Runtime.Scenes.Register(new SceneDefinition("Boot", static _ => { }));
        Host.Runtime.Scenes.Register(new SceneDefinition("Game", static _ => { }));
        Host.Runtime.Scenes.LoadScene(0);
        Painter = new RecordingUiPainter();
        Host.Runtime.UiPainter = Painter;
        Platform = PlatformServices.Install(Host.Runtime, settings);
        Plugin = PrivacyPopupPlugin.Install(Platform, popupSettings);
        Receiver = new GameObject(PrivacyPopupPlugin.ReceiverName).AddComponent<ClosedReceiver>();
        // Lets the receiver outlive a scene load, as the dialog itself is expected to.
        Receiver.GameObject.MarkPersistent();
    }

    public HeadlessHost Host { get; }

    public RecordingUiPainter Painter { get; }

    public PlatformServices Platform { get; }

    public PrivacyPopupPlugin Plugin { get; }

    public ClosedReceiver Receiver { get; }

    /// <summary>
    /// Throws when no dialog is open; to assert that it is gone, read Plugin.Dialog instead.
    /// </summary>
    public PrivacyPopupDialog Dialog => Plugin.Dialog ?? throw new InvalidOperationException("No dialog on screen.");

    /// <summary>Calls the plugin through its native class, as the consent view does.</summary>
    public void Show(bool pause = true, string[]? texts = null)
    {
        using var popup = Platform.Native.FindClass(PrivacyPopupPlugin.ClassName);
        // Configured before showing, so the pause choice is in place when the dialog opens.
        popup.CallStatic(PrivacyPopupPlugin.ConfigureMethod, pause);
        popup.CallStatic(PrivacyPopupPlugin.ShowMethod, (texts ?? Texts).Cast<object?>().ToArray());
    }

    public void Click(Selectable control) => Host.Click(control.RectTransform.ScreenCenter);

    public void Dispose() => Host.Dispose();

    /// <summary>Stands where the consent view's receiver would.</summary>
    public sealed class ClosedReceiver : MonoBehaviour
    {
        public List<long> ClosedAtFrames { get; } = new();

        /// <summary>
        /// Notes the frame and ignores the message, which lets tests check both the number of
        /// reports and their timing.
        /// </summary>
        public void NativePopupClosed(string message) => ClosedAtFrames.Add(Runtime.Time.FrameCount);
    }
}
