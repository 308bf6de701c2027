using System.Diagnostics;

namespace Engine.OsServices;

/// <summary>
/// Opens http and https addresses (and store-app links, as the web store's page) with the desktop's own opener,
/// started with an argument list (never through a shell), so the address cannot be read as a command.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly EngineLog log;

    public SystemLinkOpener(EngineLog log)
    {
        this.log = log;
    }

    public bool Open(string url)
    {
        if (!LinkPolicy.TryResolve(url, out var uri))
        {
            log.Warning($"Refused to open a link that is not an absolute http or https address or a store-app link: '{url}'.");
            return false;
        }

        var start = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32.exe";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            start.FileName = "open";
        }
        else
        {
            start.FileName = "xdg-open";
        }

        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
