using System.IO.Compression;
using System.Text;

using TestSupport;

namespace Framework.Tests.Assets.Support;

/// <summary>Small files made in code: PNG pictures (real or with a lying header) and bundle archives.</summary>
public static class TestFiles
{
    /// <summary>A PNG of the given size, every pixel the same colour.</summary>
    public static byte[] Png(int width, int height, byte r = 200, byte g = 40, byte b = 10) => TestImages.Png(width, height, r, g, b);

    /// <summary>A PNG whose header announces the size but whose data is a few bytes only.</summary>
    public static byte[] PngAnnouncing(int width, int height) => TestImages.PngAnnouncing(width, height);

    /// <summary>A bundle archive: a manifest naming it and one entry per asset.</summary>
    public static void WriteBundle(string path, string? bundleName, params (string Name, string Text)[] assets)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        if (bundleName is not null)
        {
            Write(zip, "manifest.json", $$"""{"name": "{{bundleName}}"}""");
        }

        foreach (var (name, text) in assets)
        {
            Write(zip, name, text);
        }
    }

    private static void Write(ZipArchive zip, string name, string text)
    {
        using var stream = zip.CreateEntry(name).Open();
        stream.Write(Encoding.UTF8.GetBytes(text));
    }
}
