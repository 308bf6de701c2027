namespace Orlith.Assets;

/// <summary>Outcome of an asset request.</summary>
public enum AssetsRequestStatusCode
{
    Success = 0,
    UnknownError = 1,
    ResourceSaveFailed = 100,
    NoSpaceOnDisk = 101,
    ResourceLoadFailed = 200,
    BadWebRequest = 400,
    WebRequestCanceled = 401,
    AlreadyDownloading = 402,
    ClientClosedRequest = 499,
    ServerError = 500,
}
