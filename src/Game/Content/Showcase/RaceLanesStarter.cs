using Engine;

/// <summary>Starts the preview's race on its first frame, as releasing the pointer in PreGame would.</summary>
internal sealed class RaceLanesStarter : MonoBehaviour
{
    protected override void Update()
    {
        if (GameManager.Instance is not { } manager)
        {
            return;
        }

        manager.SetGameState(GameState.PreGame);
        manager.SetGameState(GameState.InGame);
        Enabled = false;
    }
}
