namespace Orlith.Web;

/// <summary>How one transfer ended, as the web client saw it.</summary>
internal enum TransferOutcome
{
    Completed,
    Cancelled,
    ResponseTimedOut,
    HttpError,
    TooLarge,
    NetworkError,
    FileError,
}
