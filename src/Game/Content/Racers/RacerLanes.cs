/// <summary>
/// Where racers line up across the track (x −8 … +8): the player in the middle, the computer racers beside it.
/// Tuned with the race camera so that in a portrait window the rivals alongside the player stay at least partly in view.
/// </summary>
public static class RacerLanes
{
    public const float PlayerX = 0f;

    /// <summary>The computer racers' lanes, in the order they are filled.</summary>
    public static readonly float[] ComputerX = [-2.5f, 2.5f, -5f, 5f];
}
