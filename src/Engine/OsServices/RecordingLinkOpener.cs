namespace Engine.OsServices;

/// <summary>Remembers the links it was asked to open, applying the same policy as the real opener.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> opened = new();
    private readonly List<string> refused = new();

    public IReadOnlyList<string> Opened => opened;

    public IReadOnlyList<string> Refused => refused;

    public bool Open(string url)
    {
        if (!LinkPolicy.TryParse(url, out var uri))
        {
            refused.Add(url);
            return false;
        }

        opened.Add(uri.AbsoluteUri);
        return true;
    }
}
