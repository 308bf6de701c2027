/// <summary>The parameters of the one animator on a racer's model.</summary>
public static class RacerAnimatorParameters
{
    /// <summary>Float in 0..1 that puts each racer's idle out of step with the others.</summary>
    public const string IdleOffset = "IdleOffset";

    public const string Active = "Active";

    public const string Dancing = "Dancing";

    public const string Human = "Human";

    public const string Car = "Car";

    public const string Glider = "Glider";

    public const string Boat = "Boat";

    /// <summary>Float that scales the car's wheel spin.</summary>
    public const string PedalSpeed = "PedalSpeed";
}
