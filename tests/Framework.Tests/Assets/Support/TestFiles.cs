using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Framework.Tests.Assets.Support;

/// <summary>Small files made in code: PNG pictures (real or with a lying header) and bundle archives.</summary>
public static class TestFiles
{
    /// <summary>A PNG of the given size, every pixel the same colour.</summary>
    public static byte[] Png(int width, int height, byte r = 200, byte g = 40, byte b = 10)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                raw.Write([r, g, b, 255]);
            }
        }

        return PngWithHeader(width, height, Deflate(raw.ToArray()));
    }

    /// <summary>A PNG whose header announces the size but whose data is a few bytes only.</summary>
    public static byte[] PngAnnouncing(int width, int height) => PngWithHeader(width, height, Deflate(new byte[16]));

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

    private static byte[] PngWithHeader(int width, int height, byte[] imageData)
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", imageData);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] Deflate(byte[] data)
    {
        var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            zlib.Write(data);
        }

        return output.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
