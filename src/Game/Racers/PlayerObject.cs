/// <summary>A racer's identity on a leaderboard: a name and a flag number. Compared by value.</summary>
public sealed record PlayerObject
{
    public string playerName;

    /// <summary>The flag number.</summary>
    public int countryCode;

    public PlayerObject(string playerName, int countryCode)
    {
        this.playerName = playerName;
        this.countryCode = countryCode;
    }
}
