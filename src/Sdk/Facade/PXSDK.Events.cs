namespace Varnel.HyperCasual;

// The facade's static events. Add and remove are thread-safe; raising is synchronous, in subscription order.
public sealed partial class PXSDK
{
    /// <summary>A rewarded video was watched to the end (reward earned).</summary>
    public static event Action? VideoSuccessEvent
    {
        add => ThreadSafeEvent.Add(ref State.VideoSuccessEvent, value);
        remove => ThreadSafeEvent.Remove(ref State.VideoSuccessEvent, value);
    }

    /// <summary>A rewarded video failed to show.</summary>
    public static event Action? VideoFailEvent
    {
        add => ThreadSafeEvent.Add(ref State.VideoFailEvent, value);
        remove => ThreadSafeEvent.Remove(ref State.VideoFailEvent, value);
    }

    /// <summary>A rewarded video was closed before the reward.</summary>
    public static event Action? VideoCancelEvent
    {
        add => ThreadSafeEvent.Add(ref State.VideoCancelEvent, value);
        remove => ThreadSafeEvent.Remove(ref State.VideoCancelEvent, value);
    }

    /// <summary>A rewarded video (or its replacement) is on screen.</summary>
    public static event Action? VideoDisplayEvent
    {
        add => ThreadSafeEvent.Add(ref State.VideoDisplayEvent, value);
        remove => ThreadSafeEvent.Remove(ref State.VideoDisplayEvent, value);
    }

    public static event Action? VideoClickEvent
    {
        add => ThreadSafeEvent.Add(ref State.VideoClickEvent, value);
        remove => ThreadSafeEvent.Remove(ref State.VideoClickEvent, value);
    }

    public static event Action? InterstitialCloseEvent
    {
        add => ThreadSafeEvent.Add(ref State.InterstitialCloseEvent, value);
        remove => ThreadSafeEvent.Remove(ref State.InterstitialCloseEvent, value);
    }

    public static event Action? InterstitialDisplayEvent
    {
        add => ThreadSafeEvent.Add(ref State.InterstitialDisplayEvent, value);
        remove => ThreadSafeEvent.Remove(ref State.InterstitialDisplayEvent, value);
    }

    public static event Action? InterstitialClickEvent
    {
        add => ThreadSafeEvent.Add(ref State.InterstitialClickEvent, value);
        remove => ThreadSafeEvent.Remove(ref State.InterstitialClickEvent, value);
    }

    public static event Action? InterstitialFailEvent
    {
        add => ThreadSafeEvent.Add(ref State.InterstitialFailEvent, value);
        remove => ThreadSafeEvent.Remove(ref State.InterstitialFailEvent, value);
    }

    /// <summary>The advertising start begins.</summary>
    public static event Action? InitializationStartEvent
    {
        add => ThreadSafeEvent.Add(ref State.InitializationStartEvent, value);
        remove => ThreadSafeEvent.Remove(ref State.InitializationStartEvent, value);
    }

    /// <summary>A banner is shown (from the provider or from the banner component).</summary>
    public static event Action? BannerDisplayEvent
    {
        add => ThreadSafeEvent.Add(ref State.BannerDisplayEvent, value);
        remove => ThreadSafeEvent.Remove(ref State.BannerDisplayEvent, value);
    }

    /// <summary>The application came back from the background.</summary>
    public static event Action? BackFromBackgroundEvent
    {
        add => ThreadSafeEvent.Add(ref State.BackFromBackgroundEvent, value);
        remove => ThreadSafeEvent.Remove(ref State.BackFromBackgroundEvent, value);
    }

    /// <summary>The Facebook SDK has initialised.</summary>
    public static event Action? FbInitComplete
    {
        add => ThreadSafeEvent.Add(ref State.FbInitComplete, value);
        remove => ThreadSafeEvent.Remove(ref State.FbInitComplete, value);
    }
}
