namespace Orlith.Web;

/// <summary>Texts of the web layer's status codes and the mapping from HTTP statuses.</summary>
public static class FileDownloaderStatusCodes
{
    /// <summary>The text of a known code; null for any other value.</summary>
    public static string? GetMessage(FileDownloaderStatusCode statusCode) => statusCode switch
    {
        FileDownloaderStatusCode.Success => "File has been successfully downloaded.",
        FileDownloaderStatusCode.UnknownError => "Unknown file downloading error.",
        FileDownloaderStatusCode.Timeout => "Request timed out.",
        FileDownloaderStatusCode.FileSaveFailed => "Unknown error while saving file on disk.",
        FileDownloaderStatusCode.NoSpaceOnDisk => "Not enough space on disk to save file.",
        FileDownloaderStatusCode.FileAlreadyExist => "Destination target file exists. Set OverwriteIfExists to true, if you want to enable file overwrites",
        FileDownloaderStatusCode.BadWebRequest => "Invalid web request.",
        FileDownloaderStatusCode.WebRequestCanceled => "Web request has been cancelled.",
        FileDownloaderStatusCode.ServerError => "Unknown server error.",
        _ => null,
    };

    /// <summary>2xx is success, 5xx a server error, everything else (no answer included) a bad request.</summary>
    public static FileDownloaderStatusCode AnalyzeHttpStatusCode(int httpStatusCode) => httpStatusCode switch
    {
        < 200 => FileDownloaderStatusCode.BadWebRequest,
        < 300 => FileDownloaderStatusCode.Success,
        < 500 => FileDownloaderStatusCode.BadWebRequest,
        < 600 => FileDownloaderStatusCode.ServerError,
        _ => FileDownloaderStatusCode.BadWebRequest,
    };
}
