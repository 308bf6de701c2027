namespace Engine.OsServices;

/// <summary>
/// Remembers the links it was asked to open, applying the same policy as the real opener. Safe to call from
/// several threads at once (click handling runs on pool threads).
/// </summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly Lock gate = new();
    private readonly List<LinkRequest> requests = new();

    /// <summary>Every link asked for, with the address it opened (null when refused), in order.</summary>
    public IReadOnlyList<LinkRequest> Requests
    {
        get
        {
            lock (gate)
            {
                return requests.ToArray();
            }
        }
    }

    /// <summary>The addresses opened (store-app links as the page they map to).</summary>
    public IReadOnlyList<string> Opened => Requests.Where(r => r.Opened is not null).Select(r => r.Opened!).ToArray();

    public IReadOnlyList<string> Refused => Requests.Where(r => r.Opened is null).Select(r => r.Requested).ToArray();

    public bool Open(string url)
    {
        var opened = LinkPolicy.TryResolve(url, out var target) ? target.AbsoluteUri : null;
        lock (gate)
        {
            requests.Add(new LinkRequest(url, opened));
        }

        return opened is not null;
    }
}
