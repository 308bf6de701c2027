using Engine;
using Engine.Animation;

/// <summary>The leaderboard after the end screen: the player's best among the level's rivals, a limited retry and the way back.</summary>
public class LeaderboardControl : MonoBehaviour
{
    public const string ActiveParameter = "Active";

    public Animator? anim;

    /// <summary>Shows the leaderboard.</summary>
    public void Activate()
    {
        GameObject.SetActive(true);
        anim?.SetBool(ActiveParameter, true);
    }

    /// <summary>Fills the rows around the player's entry.</summary>
    public void Initialize(PlayerDetails player) => ArgumentNullException.ThrowIfNull(player);
}
