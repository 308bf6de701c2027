/// <summary>A run on a leaderboard: who, and the time in seconds. Compared by value.</summary>
public sealed record PlayerDetails
{
    public PlayerObject player;

    public float time;

    public PlayerDetails(PlayerObject player, float time)
    {
        this.player = player;
        this.time = time;
    }
}
