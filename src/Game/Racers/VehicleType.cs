/// <summary>The four forms a racer takes; each has its own controller and upgrade track.</summary>
public enum VehicleType
{
    Human = 0,
    Car = 1,
    Glider = 2,
    Boat = 3,
}
