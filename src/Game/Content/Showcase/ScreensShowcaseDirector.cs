using Engine;
using Orlith;

/// <summary>
/// Drives the screens' previews the way a play cycle does: the interface is loaded beside the environment, a level
/// is copied in and chosen, the race starts, and for the end shot the player reaches the end platform. Preview only.
/// </summary>
public class ScreensShowcaseDirector : MonoBehaviour
{
    public const float RaceStartSeconds = 1f;
    public const float EndSeconds = 3.5f;
    public const float PauseSeconds = 2.5f;

    public ScreensShot shot;

    private float since;
    private int step;

    protected override void Start()
    {
        FrameworkServices.For(Runtime).GetState<SceneLoadState>().environmentLoaded = true;
        PlayerPrefs.SetInt(CurrencyManager.CashKey, 1250);
        SingletonSlot<CurrencyManager>.In(Runtime).Live?.SetCashValue(1250, false);
        Runtime.Scenes.LoadScene(GameScenes.UiName, Engine.Scenes.LoadSceneMode.Additive);
    }

    protected override void Update()
    {
        since += Time.DeltaTime;
        var ui = UICanvasManager.In(Runtime);
        var game = SingletonSlot<GameManager>.In(Runtime).Live;
        if (ui is null || game is null || ui.activatableChildren is not null || shot == ScreensShot.Interface)
        {
            return;
        }

        switch (step)
        {
            case 0:
                Instantiate(FixtureCourses.Mixed(Runtime));
                game.SetGameState(GameState.PreGame);
                ui.LevelSelectionCanvas?.SetActivationStatus(false);
                ui.PreGameCanvasControl?.GameObject.SetActive(true);
                since = 0f;
                step++;
                break;
            case 1 when shot != ScreensShot.PreGame && since >= RaceStartSeconds:
                game.SetGameState(GameState.InGame);
                since = 0f;
                step++;
                break;
            case 2 when IsPauseShot && since >= PauseSeconds:
                OpenPauseMenu();
                step++;
                break;
            case 2 when shot == ScreensShot.End && since >= EndSeconds:
                var player = PlayerManager.In(Runtime)?.PlayerCharacter?.GetComponent<PlayerControl>();
                if (player is not null)
                {
                    for (var i = 0; i < 12; i++)
                    {
                        player.IncrementCoin();
                    }

                    player.ActivateEndGamePlatform(3f);
                }

                step++;
                break;
        }
    }

    private bool IsPauseShot => IsPause(shot);

    /// <summary>True for the shots with the pause menu open.</summary>
    public static bool IsPause(ScreensShot shot) => shot is ScreensShot.Paused or ScreensShot.PausedSettings or ScreensShot.PausedControls;

    private void OpenPauseMenu()
    {
        var menu = Instantiate(GameTemplates.For(Runtime).PauseMenu).GetComponent<PauseMenuControl>()!;
        menu.Open();
        if (shot == ScreensShot.PausedSettings)
        {
            menu.OpenSettings();
        }
        else if (shot == ScreensShot.PausedControls)
        {
            menu.OpenControls();
        }
    }
}
