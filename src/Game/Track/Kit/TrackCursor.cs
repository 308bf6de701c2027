/// <summary>Where the course has got to: the z of the end of the last piece and the height of its surface there.</summary>
public readonly record struct TrackCursor(float Z, float Y)
{
    public TrackCursor Advance(float length, float rise = 0f) => new(Z + length, Y + rise);
}
