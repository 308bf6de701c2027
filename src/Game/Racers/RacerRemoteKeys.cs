using Varnel.HyperCasual;

/// <summary>
/// Remote speed adders of each form's controller, added to the low and high end of its speed range.
/// A missing or unparsable value adds nothing.
/// </summary>
public static class RacerRemoteKeys
{
    public static RemoteKey<float> HumanMinSpeedAdder { get; } = Adder("human_min_move_speed_adder");

    public static RemoteKey<float> HumanMaxSpeedAdder { get; } = Adder("human_max_move_speed_adder");

    /// <summary>The Car's.</summary>
    public static RemoteKey<float> VehicleMinSpeedAdder { get; } = Adder("vehicle_min_move_speed_adder");

    public static RemoteKey<float> VehicleMaxSpeedAdder { get; } = Adder("vehicle_max_move_speed_adder");

    public static RemoteKey<float> GliderMinSpeedAdder { get; } = Adder("glider_min_move_speed_adder");

    public static RemoteKey<float> GliderMaxSpeedAdder { get; } = Adder("glider_max_move_speed_adder");

    public static RemoteKey<float> BoatMinSpeedAdder { get; } = Adder("boat_min_move_speed_adder");

    public static RemoteKey<float> BoatMaxSpeedAdder { get; } = Adder("boat_max_move_speed_adder");

    private static RemoteKey<float> Adder(string name) => new(name, 0f, RemoteValue.ParseFloat);
}
