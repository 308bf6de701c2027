namespace Orlith.Assets;

/// <summary>One download into the asset cache: it writes the meta file, appends the extension the content type calls for and maps status codes.</summary>
public interface IAssetFileDownloadRequest
{
    bool IsDone { get; }

    bool IsSuccessful { get; }

    AssetsRequestStatusCode StatusCode { get; set; }

    string Error { get; }

    /// <summary>The absolute path of the file (with its extension once downloaded).</summary>
    string DestinationPath { get; }

    string FileUrl { get; }

    void StartDownload(Action<float>? downloadProgressChangedTo, Action<IAssetFileDownloadRequest>? downloadSucceeded, Action<IAssetFileDownloadRequest>? downloadFailed);

    void StartDownload();

    void CancelDownload();
}
