/*
 * Records the facade's static events for a test, from construction until disposal. The constructor
 * passes Listen a pair of add and remove actions for each event; Listen attaches a handler that
 * appends the event's name to Raised, and keeps what Dispose needs to detach it. The events are
 * static and would otherwise hold on to the handlers after the test, so an instance belongs in a
 * using declaration.
 */
using Varnel.HyperCasual;

namespace Sdk.Tests.Facade;

/// <summary>Listens to all thirteen static events of the facade and writes down each one raised, by name.</summary>
internal sealed class FacadeEvents : IDisposable
{
    /// <summary>
    /// Holds the very delegate that was added, since removing a handler needs one equal to it.
    /// </summary>
    private readonly List<(Action Handler, Action<Action> Remove)> subscriptions = new();

    public FacadeEvents()
    {
        // C# does not let an event be passed as a value from outside its class, so each one comes
        // as two lambdas. Both must name the same event as the nameof, or a name would be recorded
        // for the wrong event or a handler left attached.
        Listen(nameof(PXSDK.VideoSuccessEvent), h => PXSDK.VideoSuccessEvent += h, h => PXSDK.VideoSuccessEvent -= h);
        Listen(nameof(PXSDK.VideoFailEvent), h => PXSDK.VideoFailEvent += h, h => PXSDK.VideoFailEvent -= h);
        Listen(nameof(PXSDK.VideoCancelEvent), h => PXSDK.VideoCancelEvent += h, h => PXSDK.VideoCancelEvent -= h);
        Listen(nameof(PXSDK.VideoDisplayEvent), h => PXSDK.VideoDisplayEvent += h, h => PXSDK.VideoDisplayEvent -= h);
        Listen(nameof(PXSDK.VideoClickEvent), h => PXSDK.VideoClickEvent += h, h => PXSDK.VideoClickEvent -= h);
        Listen(nameof(PXSDK.InterstitialCloseEvent), h => PXSDK.InterstitialCloseEvent += h, h => PXSDK.InterstitialCloseEvent -= h);
        Listen(nameof(PXSDK.InterstitialDisplayEvent), h => PXSDK.InterstitialDisplayEvent += h, h => PXSDK.InterstitialDisplayEvent -= h);
        Listen(nameof(PXSDK.InterstitialClickEvent), h => PXSDK.InterstitialClickEvent += h, h => PXSDK.InterstitialClickEvent -= h);
        Listen(nameof(PXSDK.InterstitialFailEvent), h => PXSDK.InterstitialFailEvent += h, h => PXSDK.InterstitialFailEvent -= h);
        Listen(nameof(PXSDK.InitializationStartEvent), h => PXSDK.InitializationStartEvent += h, h => PXSDK.InitializationStartEvent -= h);
        Listen(nameof(PXSDK.BannerDisplayEvent), h => PXSDK.BannerDisplayEvent += h, h => PXSDK.BannerDisplayEvent -= h);
        Listen(nameof(PXSDK.BackFromBackgroundEvent), h => PXSDK.BackFromBackgroundEvent += h, h => PXSDK.BackFromBackgroundEvent -= h);
        Listen(nameof(PXSDK.FbInitComplete), h => PXSDK.FbInitComplete += h, h => PXSDK.FbInitComplete -= h);
    }

    /// <summary>
    /// Names stand in the order raised, and an event raised twice appears twice, so tests can
    /// compare the whole list.
    /// </summary>
    public List<string> Raised { get; } = new();

    public void Dispose()
    {
        foreach (var (handler, remove) in subscriptions)
        {
            remove(handler);
        }
    }

    private void Listen(string name, Action<Action> add, Action<Action> remove)
    {
        // Created once per event and used for both adding and removing; a second lambda with the
        // same body would not match on removal.
        Action handler = () => Raised.Add(name);
        add(handler);
        subscriptions.Add((handler, remove));
    }
}
