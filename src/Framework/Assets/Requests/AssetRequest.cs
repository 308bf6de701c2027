namespace Orlith.Assets;

/// <summary>
/// A request the loader fills: Idle, then Downloading while its file is fetched, Loading while the file is read,
/// and Idle again when finished. The plain request tracks downloads; textures and bundles add their result and events.
/// </summary>
public class AssetRequest : IAssetRequest
{
    private float progress;

    /// <summary>The cache download in use, or null.</summary>
    public IAssetFileDownloadRequest? FileDownloadRequest { get; set; }

    public AssetRequestState State { get; set; }

    public bool IsDone { get; protected set; }

    public bool IsSuccessful { get; protected set; }

    public string Error { get; set; } = "";

    public AssetsRequestStatusCode StatusCode { get; set; }

    public float Progress
    {
        get => progress;
        set
        {
            progress = value;
            OnProgressUpdated();
        }
    }

    /// <summary>Ends the request: an unsuccessful one without an error text gets the unknown error. Always logged.</summary>
    public virtual void Finish(bool success)
    {
        if (success)
        {
            IsSuccessful = true;
            Log.Info("Asset request has been completed.");
        }
        else
        {
            IsSuccessful = false;
            if (string.IsNullOrEmpty(Error))
            {
                StatusCode = AssetsRequestStatusCode.UnknownError;
                Error = "Unknown texture request error.";
                Log.Error("Asset request finished with an unknown error.");
            }
            else
            {
                Log.ErrorFormat("Asset request finished with an error: \"{0}\".", Error);
            }
        }

        Progress = 1f;
        IsDone = true;
        State = AssetRequestState.Idle;
        OnFinished();
    }

    /// <summary>
    /// Cancels a request that is downloading: it ends at once as closed by the client (499). The cancelled transfer
    /// reports later and ends the request once more, as cancelled (401).
    /// </summary>
    public virtual void CancelDownload()
    {
        if (State != AssetRequestState.Downloading)
        {
            Log.Warning("Cannot cancel request which is currently not downloading file.");
            return;
        }

        FileDownloadRequest?.CancelDownload();
        IsSuccessful = false;
        StatusCode = AssetsRequestStatusCode.ClientClosedRequest;
        Error = "Client closed the request.";
        Progress = 1f;
        IsDone = true;
        State = AssetRequestState.Idle;
        OnFinished();
    }

    protected virtual void OnProgressUpdated()
    {
    }

    protected virtual void OnFinished()
    {
    }
}
