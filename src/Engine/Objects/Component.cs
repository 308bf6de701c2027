using Engine.Scenes;
using Engine.Storage;

namespace Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. The lifecycle hooks declared here run for every component;
/// per-frame hooks live on <see cref="MonoBehaviour"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    protected Component()
        : base(string.Empty)
    {
    }

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => gameObject?.Name ?? string.Empty;
        set => GameObject.Name = value;
    }

    public EngineRuntime Runtime => GameObject.Runtime;

    /// <summary>The runtime's clock (scaled and real time, time scale, frame count).</summary>
    protected GameTime Time => Runtime.Time;

    protected EngineLog Log => Runtime.Log;

    protected PlayerPrefs PlayerPrefs => Runtime.PlayerPrefs;

    protected SceneManager SceneManager => Runtime.Scenes;

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Set once the creation hook has run.</summary>
    internal bool Awakened { get; set; }

    /// <summary>Set just before OnDestroy runs, so that it runs once however the teardown is reached.</summary>
    internal bool DestroyHookCalled { get; set; }

    /// <summary>Set between OnEnable and OnDisable.</summary>
    internal bool Running { get; set; }

    /// <summary>A component without an enabled flag counts as enabled.</summary>
    internal virtual bool EnabledFlag => true;

    internal void Attach(GameObject owner) => gameObject = owner;

    internal void MarkDestroyed() => IsAlive = false;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Creation hook: runs once, when the component is added to a live object or its object first becomes active.</summary>
    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    // The engine calls the protected hooks through these.
    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();
}
