/// <summary>One step of authored stairs: its z range and height, relative to the stairs' object.</summary>
[Serializable]
public struct Stair
{
    public float zStart;
    public float zEnd;
    public float yPos;

    public Stair(float zStart, float zEnd, float yPos)
    {
        this.zStart = zStart;
        this.zEnd = zEnd;
        this.yPos = yPos;
    }
}
