using Engine;
using Engine.Input;
using Engine.UI;

/// <summary>
/// The pause menu over every screen: Esc (or the pad's Start) opens it in any game state, and so does the window
/// losing focus or being minimised during a race. While it is open the world stands still (the engine's pause, never
/// the time scale, which the tutorial and the rewarded video own); the menu itself ignores the pause. Esc, B, Start or
/// Resume closes it, and inside a page Esc or B goes back to the menu. "Leave race" ends the race through
/// <see cref="GameManager.ResetLevel"/>: the play is already spent, as when a phone app is closed mid-race.
/// </summary>
public class PauseMenuControl : MonoBehaviour
{
    /// <summary>The dimmed backdrop and the panels; shown only while the menu is open.</summary>
    public GameObject? overlay;

    public GameObject? menuPanel;

    public GameObject? settingsPanel;

    public GameObject? controlsPanel;

    /// <summary>Shown on the menu during a race only.</summary>
    public GameObject? leaveRaceButton;

    /// <summary>The menu's buttons, top to bottom; the shown ones are stacked without gaps.</summary>
    public RectTransform[] menuButtons = [];

    /// <summary>Where the middle of the stack of shown buttons stands, in the menu's units.</summary>
    public float menuButtonsCentre;

    public float menuButtonSpacing = 176f;

    private bool hadFocus = true;

    public PausePage Page { get; private set; }

    public bool IsOpen => Page != PausePage.Closed;

    /// <summary>Opens the menu and stops the world; does nothing before the game's screens exist (loading).</summary>
    public void Open()
    {
        if (IsOpen || Game is null)
        {
            return;
        }

        Time.Paused = true;
        leaveRaceButton?.SetActive(Game.CurrentGameState == GameState.InGame);
        StackButtons();
        Show(PausePage.Menu);
    }

    /// <summary>Closes the menu; the world goes on from the next frame exactly where it stood.</summary>
    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }

        Show(PausePage.Closed);
        Time.Paused = false;
    }

    public void OpenSettings() => ShowPage(PausePage.Settings);

    public void OpenControls() => ShowPage(PausePage.Controls);

    /// <summary>One level up: from a page to the menu, from the menu back to the game.</summary>
    public void Back()
    {
        if (Page is PausePage.Settings or PausePage.Controls)
        {
            Show(PausePage.Menu);
        }
        else
        {
            Resume();
        }
    }

    /// <summary>Gives the race up and starts a new cycle from the boot scene.</summary>
    public void LeaveRace()
    {
        if (Game?.CurrentGameState != GameState.InGame)
        {
            return;
        }

        Resume();
        GameManager.ResetLevel();
    }

    public void Quit()
    {
        Resume();
        Runtime.Application.Quit();
    }

    protected override void Awake()
    {
        GameObject.IgnoresPause = true;
        GameObject.MarkPersistent();
        Show(PausePage.Closed);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && InRace)
        {
            Open();
        }
    }

    // After every Update, so a page of a screen (the flag picker) takes its Esc first.
    protected override void LateUpdate()
    {
        // Only a loss counts, never a window that had no focus to begin with (a virtual display may give none).
        var input = InputService.For(Runtime);
        var focused = input.HasFocus;
        var lostFocus = hadFocus && !focused;
        hadFocus = focused;
        if (Game is null)
        {
            // The scene set is reloading: a menu left open would freeze the next cycle.
            Resume();
            return;
        }

        if (lostFocus && InRace)
        {
            Open();
        }

        var controls = input.Controls;
        if (IsOpen)
        {
            // Esc and the pad's B go back a page; Start closes the menu from any page.
            if (controls.TakeBack())
            {
                Back();
            }
            else if (controls.PausePressed)
            {
                Resume();
            }
        }
        else if (controls.PausePressed)
        {
            // Start, or an Esc that no screen took.
            Open();
        }
    }

    protected override void OnDestroy()
    {
        if (IsOpen)
        {
            Time.Paused = false;
        }
    }

    private GameManager? Game => SingletonSlot<GameManager>.In(Runtime).Live;

    private bool InRace => Game?.CurrentGameState == GameState.InGame;

    private void StackButtons()
    {
        var shown = 0;
        foreach (var button in menuButtons)
        {
            shown += button.GameObject.ActiveSelf ? 1 : 0;
        }

        var y = menuButtonsCentre + ((shown - 1) * menuButtonSpacing / 2f);
        foreach (var button in menuButtons)
        {
            if (button.GameObject.ActiveSelf)
            {
                button.AnchoredPosition = new System.Numerics.Vector2(0f, y);
                y -= menuButtonSpacing;
            }
        }
    }

    private void ShowPage(PausePage page)
    {
        if (IsOpen)
        {
            Show(page);
        }
    }

    private void Show(PausePage page)
    {
        Page = page;
        overlay?.SetActive(page != PausePage.Closed);
        menuPanel?.SetActive(page == PausePage.Menu);
        settingsPanel?.SetActive(page == PausePage.Settings);
        controlsPanel?.SetActive(page == PausePage.Controls);
    }
}
