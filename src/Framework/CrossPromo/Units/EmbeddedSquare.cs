using Engine;
using Engine.Rendering;
using Engine.Video;

namespace Orlith.CrossPromo;

/// <summary>
/// A cross-promotion video the caller places in its own interface: it plays into the caller's render texture, on a
/// video player on the caller's host object, and moves from creation to creation (at the end of a video, or on a
/// tap) until it hides; a hidden square is destroyed. While <see cref="AutoExecuteImpression"/> is set every
/// creation displayed executes one impression, otherwise each <see cref="Impress"/> does.
/// </summary>
public sealed class EmbeddedSquare : IAd
{
    private readonly CrossPromoService service;
    private string assetUrl;
    private bool isVideo;
    private DisplayedAdInfo currentlyDisplayedAdInfo;
    private bool isDestroyed;
    private VideoPlayer? videoPlayer;
    private GameObject? host;
    private RenderTexture? renderTexture;
    private Action<EmbeddedSquare>? hideElementDisplayingAd;
    private bool listeningForLoopPoint;

    internal EmbeddedSquare(CrossPromoService service, WaterfallElement element, string placement)
    {
        this.service = service;
        assetUrl = element.localContentAssetUrl;
        isVideo = true;
        currentlyDisplayedAdInfo = element.ToDisplayedAdInfo(placement);
    }

    public event Action? Shown;

    public event Action? Hidden;

    public event Action? ShowFailed;

    public event Action? Clicked;

    public bool AutoExecuteImpression { get; set; } = true;

    public bool AutoDisplayNextCreation { get; set; } = true;

    public bool LoopCreationInManualMode { get; set; } = true;

    /// <summary>The local path of the video on display.</summary>
    public string AssetUrl => assetUrl;

    public bool IsVideo => isVideo;

    public bool IsDestroyed => isDestroyed;

    public DisplayedAdInfo DisplayedAdInfo => currentlyDisplayedAdInfo;

    /// <summary>Plays the square into <paramref name="targetTexture"/>. Safe from any thread: the display itself happens on the main thread.</summary>
    public void Show(RenderTexture targetTexture, GameObject host, Action<EmbeddedSquare> hideElementDisplayingAdHandler)
    {
        if (!AdUsability.Check(isDestroyed))
        {
            ShowFailed?.Invoke();
            return;
        }

        if (hideElementDisplayingAdHandler is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(hideElementDisplayingAdHandler)));
            return;
        }

        if (host is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(host)));
            return;
        }

        if (targetTexture is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(targetTexture)));
            return;
        }

        this.host = host;
        renderTexture = targetTexture;
        hideElementDisplayingAd = hideElementDisplayingAdHandler;
        var mainThread = service.Framework.MainThread;
        if (mainThread.IsMainThread)
        {
            Display();
        }
        else
        {
            mainThread.ExecuteOnMainThread(Display);
        }
    }

    void IAd.Show() => Exceptions.Throw(new NotSupportedException(
        "Show() is not supported for EmbeddedSquare. Use Show(RenderTexture targetTexture, GameObject host, Action<EmbeddedSquare> hideElementDisplayingAdHandler) with a render texture and a host object."));

    /// <summary>Moves on to the next creation of the placement, or hides when there is none.</summary>
    public void Next()
    {
        if (isDestroyed)
        {
            ShowFailed?.Invoke();
            return;
        }

        if (service.GetAd(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo.placementIdentifier) is EmbeddedSquare next)
        {
            assetUrl = next.assetUrl;
            isVideo = next.isVideo;
            currentlyDisplayedAdInfo = next.currentlyDisplayedAdInfo;
            Display();
        }
        else
        {
            Hide();
        }
    }

    public void Click()
    {
        if (!AdUsability.Check(isDestroyed))
        {
            return;
        }

        Clicked?.Invoke();
        service.ExecuteClick(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);
        var behaviour = service.ConfigNode?.embeddedSquareConfiguration?.behaviourOnClick ?? EmbeddedSquareBehaviourOnClick.ShowNextVideo;
        switch (behaviour)
        {
            case EmbeddedSquareBehaviourOnClick.DoNothing:
                return;
            case EmbeddedSquareBehaviourOnClick.Hide:
                Hide();
                return;
            case EmbeddedSquareBehaviourOnClick.ShowNextVideo:
                Next();
                return;
            default:
                Exceptions.Throw(new ArgumentOutOfRangeException(nameof(EmbeddedSquareAdUnitConfiguration.behaviourOnClick), behaviour, "Unknown behaviour on click."));
                return;
        }
    }

    public void Hide()
    {
        if (!AdUsability.Check(isDestroyed))
        {
            return;
        }

        isDestroyed = true;
        if (videoPlayer is not null)
        {
            videoPlayer.LoopPointReached -= OnLoopPointReached;
            listeningForLoopPoint = false;
            if (EngineObject.Exists(videoPlayer))
            {
                videoPlayer.Stop();
                EngineObject.Destroy(videoPlayer);
            }

            videoPlayer = null;
        }

        hideElementDisplayingAd?.Invoke(this);
        host = null;
        renderTexture = null;
        Hidden?.Invoke();
        Hidden = null;
        hideElementDisplayingAd = null;
    }

    public void Destroy() => Hide();

    /// <summary>Called by the caller's display when it has nothing to show: the square hides.</summary>
    public void OnNoAdAvailable() => Hide();

    public void Impress()
    {
        if (!isDestroyed && !AutoExecuteImpression)
        {
            service.ExecuteImpression(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);
        }
    }

    private void Display()
    {
        // Hidden, or its host destroyed, between the call and the main thread's turn.
        if (isDestroyed || !EngineObject.Exists(host))
        {
            return;
        }

        if (!EngineObject.Exists(videoPlayer))
        {
            videoPlayer = host.GetComponent<VideoPlayer>() ?? host.AddComponent<VideoPlayer>();
            listeningForLoopPoint = false;
        }

        videoPlayer.Source = VideoSource.Url;
        videoPlayer.TargetTexture = renderTexture;
        videoPlayer.AudioOutputMode = VideoAudioOutputMode.None;
        if (!listeningForLoopPoint)
        {
            videoPlayer.LoopPointReached += OnLoopPointReached;
            listeningForLoopPoint = true;
        }

        videoPlayer.IsLooping = !AutoDisplayNextCreation && LoopCreationInManualMode;
        videoPlayer.Url = assetUrl;
        Shown?.Invoke();
        if (AutoExecuteImpression)
        {
            service.ExecuteImpression(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);
        }
    }

    private void OnLoopPointReached(VideoPlayer player)
    {
        player.LoopPointReached -= OnLoopPointReached;
        listeningForLoopPoint = false;
        if (AutoDisplayNextCreation)
        {
            Next();
        }
        else if (!LoopCreationInManualMode)
        {
            Hide();
        }
    }
}
