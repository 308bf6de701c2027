using Engine;

/// <summary>Starts the race of a level preview on its second frame; the computer racers race, the player runs on.</summary>
public class LevelShowcaseDirector : MonoBehaviour
{
    private int frame;

    protected override void Update()
    {
        frame++;
        var game = SingletonSlot<GameManager>.In(Runtime).Live;
        if (game is null)
        {
            return;
        }

        if (frame == 2)
        {
            game.SetGameState(GameState.PreGame);
        }
        else if (frame == 3)
        {
            game.SetGameState(GameState.InGame);
        }
    }
}
