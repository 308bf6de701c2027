using Engine;

/// <summary>Holds the invented rival identities the levels draw their leaderboards from.</summary>
public class LeaderboardPlayerController : MonoBehaviour
{
    public const string SecondInstanceMessage = "Tried to create a second instance of this singleton!";

    /// <summary>The rival identities, from the scene data.</summary>
    public PlayerObject[] allPlayerObjects = [];

    public static LeaderboardPlayerController? Instance => SingletonSlot<LeaderboardPlayerController>.Current;

    /// <summary>The rival identities of the live controller, or null when there is none.</summary>
    public static PlayerObject[]? ReturnPlayerObjects() => Instance?.allPlayerObjects;

    protected override void Awake()
    {
        if (!SingletonSlot<LeaderboardPlayerController>.In(Runtime).TryClaim(this))
        {
            Log.Error(SecondInstanceMessage, this);
            Destroy(GameObject);
        }
    }

    protected override void OnDestroy() => SingletonSlot<LeaderboardPlayerController>.In(Runtime).Release(this);
}
