using Engine;
using Orlith;

/// <summary>
/// Plays the tutorial level whatever the store says: loads the interface, copies the level in, and starts the race
/// as soon as the tutorial has opened its pre-game screen. Preview only.
/// </summary>
public class TutorialShowcaseDirector : MonoBehaviour
{
    public const float StartAfterSeconds = 0.5f;

    public MovementSystem movement;

    private float sincePreGame;

    protected override void Awake()
    {
        // The preview copies the level itself, so the game manager must not copy a second one on a fresh store.
        if (SingletonSlot<GameManager>.In(Runtime).Live is { } game)
        {
            game.tutorialLevel = null;
        }
    }

    protected override void Start()
    {
        FrameworkServices.For(Runtime).GetState<SceneLoadState>().environmentLoaded = true;
        TransformableCharacter.CurrentMovementSystem = movement;
        Runtime.Scenes.LoadScene(GameScenes.UiName, Engine.Scenes.LoadSceneMode.Additive);
        if (TutorialLevel.Template(Runtime) is { } level)
        {
            Instantiate(level);
        }
    }

    protected override void Update()
    {
        var game = SingletonSlot<GameManager>.In(Runtime).Live;
        if (game is not { CurrentGameState: GameState.PreGame })
        {
            return;
        }

        sincePreGame += Time.UnscaledDeltaTime;
        if (sincePreGame >= StartAfterSeconds)
        {
            game.SetGameState(GameState.InGame);
        }
    }
}
