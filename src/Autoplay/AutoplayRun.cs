namespace Autoplay;

/// <summary>One race the bot played, as its end screen showed it.</summary>
/// <param name="Number">1 for the first race of the session.</param>
/// <param name="LevelId">The level's id; null for the tutorial.</param>
/// <param name="Reward">The payout the collect × 1 took.</param>
public sealed record AutoplayRun(int Number, int? LevelId, float Time, int Place, int Coins, float Multiplier, int Reward);
