using Engine;

/// <summary>Starts the race of a preview once its racers have lined up.</summary>
internal sealed class ShowcaseRaceStart : MonoBehaviour
{
    public int afterFrames = 3;

    protected override void Update()
    {
        if (--afterFrames == 0)
        {
            GameManager.Instance?.SetGameState(GameState.InGame);
        }
    }
}
