/// <summary>Which entries the rows below first place show: a window around the player's entry.</summary>
public static class LeaderboardWindow
{
    /// <summary>
    /// The entry bottom row <paramref name="row"/> shows, with the player at <paramref name="playerIndex"/> of
    /// <paramref name="count"/> entries: after first place, the rows continue from place 2; otherwise the window starts
    /// two above the player (never above place 2) and moves up when fewer than two entries follow the player.
    /// The index may fall outside the list; that row is hidden.
    /// </summary>
    public static int EntryIndex(int playerIndex, int count, int row)
    {
        if (playerIndex == 0)
        {
            return 1 + row;
        }

        var d = Math.Max(playerIndex + 2 - count, 0);
        var e = Math.Max(3 - playerIndex, 0);
        return playerIndex + e - d - 2 + row;
    }
}
