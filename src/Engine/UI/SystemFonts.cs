using System.Diagnostics;

namespace Engine.UI;

/// <summary>
/// Finds the TTF the window painter loads: DejaVu Sans through fontconfig or the usual install folders.
/// Null means none was found and the painter uses its built-in font.
/// </summary>
public static class SystemFonts
{
    private static readonly string[] KnownFolders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "/opt/homebrew/share/fonts",
        @"C:\Windows\Fonts",
    ];

    public static string? FindDejaVuSans(bool bold = false)
    {
        var file = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        foreach (var folder in KnownFolders)
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return AskFontconfig(bold ? "DejaVu Sans:bold" : "DejaVu Sans", file);
    }

    private static string? AskFontconfig(string pattern, string expectedFile)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }

            // fontconfig answers with its best substitute; only the font asked for will do.
            return output.EndsWith(expectedFile, StringComparison.OrdinalIgnoreCase) && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
