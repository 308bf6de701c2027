using Engine;
using Engine.Animation;

/// <summary>The screen before the start: the upgrade row and the hint; it animates out when the race starts.</summary>
public class PreGameCanvasControl : MonoBehaviour
{
    public const string ActiveParameter = "Active";

    /// <summary>The horizontal row that holds the upgrade buttons.</summary>
    public GameObject? buttonLayoutGroup;

    public Animator? anim;

    private GameManager? subscribed;

    public void SetUpgradeActiveStatus(bool status) => buttonLayoutGroup?.SetActive(status);

    protected override void Start()
    {
        subscribed = SingletonSlot<GameManager>.In(Runtime).Live;
        if (subscribed is not null)
        {
            subscribed.OnGameStateChanged += GameStateChanged;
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
