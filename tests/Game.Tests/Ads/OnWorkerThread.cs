namespace Game.Tests.Ads;

/// <summary>Runs a callback the way an advertising SDK delivers it: on a thread of its own, which has ended on return.</summary>
internal static class OnWorkerThread
{
    public static void Run(Action callback)
    {
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { IsBackground = true, Name = "Ad SDK callbacks" };
        worker.Start();
        worker.Join();
        if (failure is not null)
        {
            throw new InvalidOperationException("A callback threw on its worker thread.", failure);
        }
    }
}
