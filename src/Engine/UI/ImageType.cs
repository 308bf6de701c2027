namespace Engine.UI;

public enum ImageType
{
    /// <summary>The whole picture, stretched to the rectangle.</summary>
    Simple = 0,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/> (progress bars).</summary>
    Filled,
}
