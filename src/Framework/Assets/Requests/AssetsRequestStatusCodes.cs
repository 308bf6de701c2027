using Orlith.Web;

namespace Orlith.Assets;

/// <summary>Texts of the asset request codes and the mapping from the web layer's codes.</summary>
public static class AssetsRequestStatusCodes
{
    /// <summary>The text of a known code; null for any other value.</summary>
    public static string? GetMessage(AssetsRequestStatusCode statusCode) => statusCode switch
    {
        AssetsRequestStatusCode.Success => "Loading the resource has loaded successfully.",
        AssetsRequestStatusCode.UnknownError => "Unknown assets request error.",
        AssetsRequestStatusCode.ResourceSaveFailed => "Unknown error while saving the resource on disk.",
        AssetsRequestStatusCode.NoSpaceOnDisk => "Not enough space on disk to save the resource.",
        AssetsRequestStatusCode.ResourceLoadFailed => "Unknown error while loading the resource to memory.",
        AssetsRequestStatusCode.BadWebRequest => "Invalid web request. Check settings of the resource variant in the config.",
        AssetsRequestStatusCode.WebRequestCanceled => "Web request has been cancelled.",
        AssetsRequestStatusCode.AlreadyDownloading => "Already downloading the assets resource by another request.",
        AssetsRequestStatusCode.ClientClosedRequest => "Client closed the request.",
        AssetsRequestStatusCode.ServerError => "Unknown server error.",
        _ => null,
    };

    /// <summary>Success, unknown, save and no-space codes stay; an existing file is a save failure; 400, 401 and 500 stay; the rest (time-outs included) are unknown errors.</summary>
    public static AssetsRequestStatusCode AnalyzeFileDownloaderStatusCode(FileDownloaderStatusCode statusCode) => statusCode switch
    {
        FileDownloaderStatusCode.Success => AssetsRequestStatusCode.Success,
        FileDownloaderStatusCode.UnknownError => AssetsRequestStatusCode.UnknownError,
        FileDownloaderStatusCode.FileSaveFailed => AssetsRequestStatusCode.ResourceSaveFailed,
        FileDownloaderStatusCode.NoSpaceOnDisk => AssetsRequestStatusCode.NoSpaceOnDisk,
        FileDownloaderStatusCode.FileAlreadyExist => AssetsRequestStatusCode.ResourceSaveFailed,
        FileDownloaderStatusCode.BadWebRequest => AssetsRequestStatusCode.BadWebRequest,
        FileDownloaderStatusCode.WebRequestCanceled => AssetsRequestStatusCode.WebRequestCanceled,
        FileDownloaderStatusCode.ServerError => AssetsRequestStatusCode.ServerError,
        _ => AssetsRequestStatusCode.UnknownError,
    };
}
