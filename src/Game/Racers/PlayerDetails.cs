/// <summary>A run on a leaderboard: who, and the time in seconds.</summary>
public sealed record PlayerDetails(PlayerObject player, float time);
