using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The screen before the start: the upgrade row and the hint; it animates out when the race starts. The digits 1 to 4
/// press the upgrade buttons, left to right.
/// </summary>
public class PreGameCanvasControl : MonoBehaviour
{
    public const string ActiveParameter = "Active";

    /// <summary>How many upgrade buttons the digit keys reach.</summary>
    public const int DigitButtons = 4;

    /// <summary>The horizontal row that holds the upgrade buttons.</summary>
    public GameObject? buttonLayoutGroup;

    public Animator? anim;

    private GameManager? subscribed;
    private Button[] upgradeButtons = [];

    public void SetUpgradeActiveStatus(bool status) => buttonLayoutGroup?.SetActive(status);

    protected override void Start()
    {
        subscribed = SingletonSlot<GameManager>.In(Runtime).Live;
        if (subscribed is not null)
        {
            subscribed.OnGameStateChanged += GameStateChanged;
        }

        if (buttonLayoutGroup is not null)
        {
            var row = buttonLayoutGroup.GetComponentsInChildren<UpgradeButton>(includeInactive: true);
            upgradeButtons = new Button[row.Count];
            for (var i = 0; i < row.Count; i++)
            {
                upgradeButtons[i] = row[i].GetComponent<Button>()!;
            }
        }
    }

    protected override void Update()
    {
        if (SingletonSlot<GameManager>.In(Runtime).Live?.CurrentGameState != GameState.PreGame
            || buttonLayoutGroup is not { ActiveInHierarchy: true })
        {
            return;
        }

        // Pressed as a click would, so a button the player cannot use now does nothing.
        if (Runtime.Input.Controls.DigitPressed is var digit and > 0 and <= DigitButtons && digit <= upgradeButtons.Length)
        {
            upgradeButtons[digit - 1]?.Press();
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private void GameStateChanged(GameState state)
    {
        if (state != GameState.InGame)
        {
            return;
        }

        Unsubscribe();
        anim?.SetBool(ActiveParameter, false);
    }

    private void Unsubscribe()
    {
        if (subscribed is not null)
        {
            subscribed.OnGameStateChanged -= GameStateChanged;
            subscribed = null;
        }
    }
}
