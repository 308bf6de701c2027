namespace Engine.Rendering;

/// <summary>An image that a camera (or a video player) draws into, to show elsewhere.</summary>
public sealed class RenderTexture : EngineObject
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
        : base(name)
    {
        Resize(width, height);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Rises on every resize so the renderer knows to remake its copy.</summary>
    public int Version { get; private set; }

    /// <summary>False after <see cref="Release"/>; the renderer frees its copy then.</summary>
    public bool IsCreated { get; private set; } = true;

    public void Resize(int width, int height)
    {
        if (width is <= 0 or > 8192 || height is <= 0 or > 8192)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture is 1 to 8192 pixels each way, not {width}x{height}.");
        }

        Width = width;
        Height = height;
        IsCreated = true;
        Version++;
    }

    public void Release()
    {
        IsCreated = false;
        Version++;
    }
}
