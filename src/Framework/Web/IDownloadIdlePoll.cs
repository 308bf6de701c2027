namespace Orlith.Web;

/// <summary>The idle watchdog's wait between two looks at a transfer; tests step it by hand.</summary>
public interface IDownloadIdlePoll
{
    /// <summary>Waits one poll interval or until the transfer ends; true when it has ended.</summary>
    bool Wait(Task transfer);
}
