/// <summary>The kind of ground a racer is on, as its controllers and the water last reported it.</summary>
public enum Terrain
{
    Ground = 0,
    Stairs = 1,
    Water = 2,
}
