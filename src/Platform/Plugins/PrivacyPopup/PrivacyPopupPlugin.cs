using Engine;
using Engine.Input;
using Engine.UI;
using Platform.Native;

namespace Platform.Plugins.PrivacyPopup;

/// <summary>
/// The desktop's privacy popup plugin (class "com.varnel.privacy.PrivacyPopup"): a modal dialog in the game window
/// with a title, a text, two link buttons and an acknowledge button. Acknowledging hides it, resumes the game if it
/// paused it, and reports "NativePopupClosed" to the receiver "core_default_pp_tos_view". There is no decline.
/// This class keeps its state; the dialog on screen follows it.
/// </summary>
public sealed class PrivacyPopupPlugin : IEngineSystem
{
    public const string ClassName = "com.varnel.privacy.PrivacyPopup";

    public const string ConfigureMethod = "ConfigureTosAndPrivacyPolicyPopup";

    public const string ShowMethod = "ShowTosAndPrivacyPolicyPopup";

    public const string ReceiverName = "core_default_pp_tos_view";

    public const string ClosedMessage = "NativePopupClosed";

    private readonly EngineRuntime runtime;
    private readonly PlatformServices platform;
    private readonly List<PrivacyPopupRequest> requests = new();
    private PrivacyPopupDialog? dialog;
    private float? pausedTimeScale;
    private int framesShown;

    private PrivacyPopupPlugin(PlatformServices platform, PrivacyPopupSettings settings)
    {
        this.platform = platform;
        runtime = platform.Runtime;
        Settings = settings;
    }

    /// <summary>Raised on the main thread when the dialog appears or its texts change.</summary>
    public event Action<PrivacyPopupRequest>? Shown;

    /// <summary>Raised on the main thread when the dialog goes away.</summary>
    public event Action? Hidden;

    public PrivacyPopupSettings Settings { get; }

    /// <summary>Whether showing the dialog stops the game's time; set by the configure call.</summary>
    public bool PauseGameWhenDisplayingPopup { get; private set; } = true;

    public bool IsShowing => Current is not null;

    /// <summary>The texts on screen, or null.</summary>
    public PrivacyPopupRequest? Current { get; private set; }

    /// <summary>Every show call's seven arguments, in order.</summary>
    public IReadOnlyList<PrivacyPopupRequest> Requests => requests;

    /// <summary>The dialog on screen, or null.</summary>
    public PrivacyPopupDialog? Dialog => EngineObject.Exists(dialog) ? dialog : null;

    /// <summary>Close reports sent to the receiver (a duplicate close counts twice).</summary>
    public int ClosesReported { get; private set; }

    /// <summary>
    /// Puts the plugin class on the device of <paramref name="platform"/>, with the settings given or those of the
    /// platform's "standIns.privacyPopup" section.
    /// </summary>
    public static PrivacyPopupPlugin Install(PlatformServices platform, PrivacyPopupSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        settings ??= platform.Settings.StandIn<PrivacyPopupSettings>(PrivacyPopupSettings.SectionName);
        settings.Validate();
        var plugin = new PrivacyPopupPlugin(platform, settings);
        platform.Native.Register(new NativeClassDefinition(ClassName)
            .StaticMethod(ConfigureMethod, (bool pause) => plugin.Configure(pause))
            .StaticMethod(
                ShowMethod,
                (string? title, string? description, string? termsLabel, string? privacyLabel, string? acknowledgeLabel, string? termsUrl, string? privacyUrl) =>
                    plugin.Show(new PrivacyPopupRequest(title, description, termsLabel, privacyLabel, acknowledgeLabel, termsUrl, privacyUrl))));
        // The interface runs first each frame, so the popup can take the keyboard after it has handed it out.
        UiSystem.For(platform.Runtime);
        platform.Runtime.AddSystem(plugin);
        return plugin;
    }

    public void Configure(bool pauseGameWhenDisplayingPopup) => PauseGameWhenDisplayingPopup = pauseGameWhenDisplayingPopup;

    /// <summary>Shows the dialog, or changes the texts of the one on screen.</summary>
    public void Show(PrivacyPopupRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        requests.Add(request);
        Current = request;
        framesShown = 0;
        if (PauseGameWhenDisplayingPopup && pausedTimeScale is null)
        {
            pausedTimeScale = runtime.Time.TimeScale;
            runtime.Time.TimeScale = 0f;
        }

        if (Dialog is { } open)
        {
            open.SetTexts(request);
        }
        else
        {
            dialog = PrivacyPopupDialog.Create(this, request);
        }

        runtime.Log.Info($"Privacy popup shown: '{request.Title}'.");
        Shown?.Invoke(request);
    }

    /// <summary>The acknowledge button: closes the dialog and reports it (unless the popup is set never to close).</summary>
    public void Acknowledge()
    {
        if (!IsShowing)
        {
            return;
        }

        if (Settings.CloseMode == PrivacyPopupCloseMode.Never)
        {
            runtime.Log.Info("Privacy popup acknowledged, but it is set never to close.");
            return;
        }

        Close();
    }

    /// <summary>The terms-of-service button; false when there is no safe address to open.</summary>
    public bool OpenTermsOfService() => OpenLink(Current?.TermsOfServiceUrl, "terms of service");

    /// <summary>The privacy-policy button; false when there is no safe address to open.</summary>
    public bool OpenPrivacyPolicy() => OpenLink(Current?.PrivacyPolicyUrl, "privacy policy");

    public void OnFrameStart()
    {
        if (!IsShowing || Settings.CloseMode != PrivacyPopupCloseMode.AfterFrames)
        {
            return;
        }

        if (++framesShown > Settings.CloseAfterFrames)
        {
            Close();
        }
    }

    /// <summary>While the dialog is up, the game's key shortcuts stay quiet.</summary>
    public void OnBeforeUpdate()
    {
        if (IsShowing)
        {
            InputService.For(runtime).KeyboardCaptured = true;
        }
    }

    private void Close()
    {
        Current = null;
        if (EngineObject.Exists(dialog))
        {
            EngineObject.Destroy(dialog.GameObject);
        }

        dialog = null;
        if (pausedTimeScale is { } scale)
        {
            runtime.Time.TimeScale = scale;
            pausedTimeScale = null;
        }

        Hidden?.Invoke();
        Report();
        if (Settings.DuplicateClose)
        {
            Report();
        }
    }

    private void Report()
    {
        ClosesReported++;
        platform.Callbacks.Send(ReceiverName, ClosedMessage, string.Empty);
    }

    private bool OpenLink(string? url, string what)
    {
        if (!IsShowing)
        {
            return false;
        }

        // The opener refuses anything but absolute http and https addresses.
        if (url is not null && runtime.Links.Open(url))
        {
            return true;
        }

        runtime.Log.Warning($"Privacy popup: the {what} link '{url}' is not an address that can be opened.");
        return false;
    }
}
