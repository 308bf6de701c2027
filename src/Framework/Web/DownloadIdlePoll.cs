namespace Orlith.Web;

/// <summary>Polls every 500 ms, returning early when the transfer ends so a finished download is not held back.</summary>
public sealed class DownloadIdlePoll : IDownloadIdlePoll
{
    public const int IntervalMilliseconds = 500;

    public bool Wait(Task transfer)
    {
        ArgumentNullException.ThrowIfNull(transfer);
        return Task.WaitAny([transfer], IntervalMilliseconds) == 0;
    }
}
