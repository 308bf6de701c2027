using System.Text;

namespace Engine.Raylib;

/// <summary>A reusable zero-terminated UTF-8 buffer, so that passing text to the native side allocates nothing.</summary>
internal sealed class Utf8Text
{
    private byte[] buffer = new byte[256];

    /// <summary>Encodes <paramref name="text"/> and returns the buffer; valid until the next call.</summary>
    public byte[] Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (buffer.Length < needed)
        {
            buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(text, buffer);
        buffer[written] = 0;
        return buffer;
    }
}
