namespace Platform.Analytics.Facebook;

/// <summary>
/// The completions waiting for one initialisation: calls that overlap join the one under way, and each of them is
/// answered exactly once when it ends. Safe from any thread.
/// </summary>
internal sealed class FacebookInitialization
{
    private readonly Lock gate = new();
    private List<Action>? waiting;
    private int initialized;

    public bool IsInitialized => Volatile.Read(ref initialized) == 1;

    /// <summary>Adds a completion; true when it starts a new initialisation (none was under way).</summary>
    public bool Join(Action onInitComplete)
    {
        lock (gate)
        {
            if (waiting is not null)
            {
                waiting.Add(onInitComplete);
                return false;
            }

            waiting = [onInitComplete];
            return true;
        }
    }

    /// <summary>Ends the initialisation under way and answers everyone who joined it, in the order they called.</summary>
    public void Finish(bool success, Action<Exception> reportFailure)
    {
        List<Action> answered;
        lock (gate)
        {
            if (success)
            {
                Volatile.Write(ref initialized, 1);
            }

            answered = waiting ?? [];
            waiting = null;
        }

        foreach (var completion in answered)
        {
            try
            {
                completion();
            }
            catch (Exception e)
            {
                reportFailure(e);
            }
        }
    }
}
