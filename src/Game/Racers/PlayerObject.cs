/// <summary>A racer's identity on a leaderboard: a name and a flag number.</summary>
public sealed record PlayerObject(string playerName, int countryCode);
