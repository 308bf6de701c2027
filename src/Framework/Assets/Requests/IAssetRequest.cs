namespace Orlith.Assets;

/// <summary>A request handed to callers: its state, outcome and progress, driven by the loader.</summary>
public interface IAssetRequest
{
    AssetRequestState State { get; }

    bool IsDone { get; }

    bool IsSuccessful { get; }

    string Error { get; set; }

    AssetsRequestStatusCode StatusCode { get; set; }

    float Progress { get; }

    void CancelDownload();
}
