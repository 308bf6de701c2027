using System.Text;

namespace Engine.Content;

/// <summary>A text or data resource as shipped: its raw bytes, and the same bytes read as UTF-8 text.</summary>
public sealed class TextAsset
{
    private readonly byte[] bytes;

    public TextAsset(string name, string filePath, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(bytes);
        Name = name;
        FilePath = filePath;
        this.bytes = bytes;
    }

    /// <summary>The resource path it was loaded by, such as "Levels/Level01".</summary>
    public string Name { get; }

    /// <summary>The file it was read from.</summary>
    public string FilePath { get; }

    public ReadOnlyMemory<byte> Bytes => bytes;

    /// <summary>The bytes as UTF-8 text, without a byte-order mark.</summary>
    public string Text => Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
}
