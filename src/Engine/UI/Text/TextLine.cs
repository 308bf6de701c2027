namespace Engine.UI;

/// <summary>One laid-out line: its size in canvas units, where its box starts, and its pieces.</summary>
internal struct TextLine
{
    public int First;
    public int Count;
    public float Width;
    public float Height;
    public float Y;
}
