using Engine;

/// <summary>The root of the "UI" scene: hands the game's canvases to the rest of the game.</summary>
public class UICanvasManager : MonoBehaviour
{
    public static UICanvasManager? Instance => SingletonSlot<UICanvasManager>.Current;

    public PreGameCanvasControl? PreGameCanvasControl { get; private set; }

    public LevelSelectCanvasControl? LevelSelectionCanvas { get; private set; }

    internal static UICanvasManager? In(EngineRuntime runtime) => SingletonSlot<UICanvasManager>.In(runtime).Live;

    protected override void Awake()
    {
        if (!SingletonSlot<UICanvasManager>.In(Runtime).TryClaim(this))
        {
            Destroy(GameObject);
            return;
        }

        PreGameCanvasControl = GetComponentInChildren<PreGameCanvasControl>(includeInactive: true);
        LevelSelectionCanvas = GetComponentInChildren<LevelSelectCanvasControl>(includeInactive: true);
    }

    protected override void OnDestroy() => SingletonSlot<UICanvasManager>.In(Runtime).Release(this);
}
