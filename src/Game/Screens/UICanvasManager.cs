using System.Collections;
using Engine;
using Engine.Routines;

/// <summary>
/// The root of the "UI" scene: finds the game's canvases, hands them to the rest of the game, and holds the whole
/// interface hidden until the environment, the game manager and the cash manager exist.
/// </summary>
public class UICanvasManager : MonoBehaviour
{
    public const string SecondInstanceMessage = "Tried to create a second instance of this singleton!";

    /// <summary>The root's direct children that were active on creation; dropped once they are shown again.</summary>
    public List<GameObject>? activatableChildren = new();

    /// <summary>The live manager of the calling thread's world, or null.</summary>
    public static UICanvasManager? Instance => SingletonSlot<UICanvasManager>.Current;

    public InGameCanvasControl? InGameCanvasControl { get; private set; }

    public PreGameCanvasControl? PreGameCanvasControl { get; private set; }

    public EndGameCanvasControl? EndGameCanvasControl { get; private set; }

    public CurrencyCanvasControl? CurrencyCanvasControl { get; private set; }

    public LevelSelectCanvasControl? LevelSelectionCanvas { get; private set; }

    /// <summary>The manager of the world <paramref name="runtime"/>, or null.</summary>
    internal static UICanvasManager? In(EngineRuntime runtime) => SingletonSlot<UICanvasManager>.In(runtime).Live;

    protected override void Awake()
    {
        if (!SingletonSlot<UICanvasManager>.In(Runtime).TryClaim(this))
        {
            Log.Error(SecondInstanceMessage, this);
            Destroy(GameObject);
            return;
        }

        InGameCanvasControl = Find<InGameCanvasControl>(true);
        PreGameCanvasControl = Find<PreGameCanvasControl>(false);
        EndGameCanvasControl = Find<EndGameCanvasControl>(false);
        CurrencyCanvasControl = Find<CurrencyCanvasControl>(true);
        LevelSelectionCanvas = Find<LevelSelectCanvasControl>(true);

        var children = activatableChildren ??= new List<GameObject>();
        children.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.ActiveSelf)
            {
                children.Add(child);
                child.SetActive(false);
            }
        }

        StartCoroutine(ActivateWhenReady());
    }

    protected override void OnDestroy() => SingletonSlot<UICanvasManager>.In(Runtime).Release(this);

    private T? Find<T>(bool active)
        where T : Component
    {
        var found = GetComponentInChildren<T>(includeInactive: true);
        found?.GameObject.SetActive(active);
        return found;
    }

    private IEnumerator ActivateWhenReady()
    {
        while (!SceneLoadManager.environmentLoaded
            || SingletonSlot<GameManager>.In(Runtime).Live is null
            || CurrencyManager.In(Runtime) is null)
        {
            yield return null;
        }

        yield return new WaitForEndOfFrame();
        var children = activatableChildren;
        activatableChildren = null;
        foreach (var child in children ?? [])
        {
            if (Exists(child))
            {
                child.SetActive(true);
            }
        }
    }
}
