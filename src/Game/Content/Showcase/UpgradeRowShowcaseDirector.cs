using Engine;
using Orlith;

/// <summary>
/// Sets the preview's balance and upgrade levels, loads the interface and opens the pre-game screen over a level,
/// as a level button does. Preview only.
/// </summary>
public class UpgradeRowShowcaseDirector : MonoBehaviour
{
    public int cash;

    /// <summary>The levels of the Runner, Car, Glider and Boat tracks.</summary>
    public int[] levels = [];

    private bool opened;

    protected override void Start()
    {
        FrameworkServices.For(Runtime).GetState<SceneLoadState>().environmentLoaded = true;
        PlayerPrefs.SetInt(CurrencyManager.CashKey, cash);
        SingletonSlot<CurrencyManager>.In(Runtime).Live?.SetCashValue(cash, false);
        foreach (var track in UpgradeManager.Instance?.UpgradeInformation ?? [])
        {
            if ((int)track.type < levels.Length)
            {
                track.currentLevel = levels[(int)track.type];
                track.SaveUpgrade();
            }
        }

        Runtime.Scenes.LoadScene(GameScenes.UiName, Engine.Scenes.LoadSceneMode.Additive);
    }

    protected override void Update()
    {
        var ui = UICanvasManager.In(Runtime);
        var game = SingletonSlot<GameManager>.In(Runtime).Live;
        if (opened || ui is null || game is null || ui.activatableChildren is not null)
        {
            return;
        }

        opened = true;
        Instantiate(FixtureCourses.Mixed(Runtime));
        game.SetGameState(GameState.PreGame);
        ui.LevelSelectionCanvas?.SetActivationStatus(false);
        ui.PreGameCanvasControl?.GameObject.SetActive(true);
    }
}
