using Orlith.Web;

namespace Framework.Tests.Assets.Support;

/// <summary>The idle watchdog's clock, stepped by the test: each <see cref="Tick"/> ends one poll interval.</summary>
public sealed class ManualIdlePoll : IDownloadIdlePoll
{
    private readonly SemaphoreSlim ticks = new(0);

    public bool Wait(Task transfer)
    {
        while (!transfer.IsCompleted)
        {
            if (ticks.Wait(5))
            {
                return false;
            }
        }

        return true;
    }

    public void Tick(int count = 1) => ticks.Release(count);
}
