/// <summary>A racer's form; None until the race starts.</summary>
public enum Transformation
{
    Human = 0,
    Car = 1,
    Glider = 2,
    Boat = 3,
    None = 4,
}
