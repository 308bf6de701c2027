namespace Platform.Device;

/// <summary>The screen's size in pixels and its density in dots per inch along each axis.</summary>
public sealed record DisplayMetrics(int WidthPixels, int HeightPixels, float Xdpi, float Ydpi)
{
    /// <summary>The screen's diagonal in inches.</summary>
    public double DiagonalInches
    {
        get
        {
            var width = WidthPixels / (double)Xdpi;
            var height = HeightPixels / (double)Ydpi;
            return Math.Sqrt((width * width) + (height * height));
        }
    }
}
