using Engine.Scenes;

namespace Engine;

/// <summary>
/// A named node of the world: holds a <see cref="Transform"/>, components, a layer, a tag and an active flag.
/// Objects made with the public constructor go live at once in the runtime's active scene;
/// templates made with <see cref="CreateTemplate"/> never run hooks and are only cloned.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private int layer;
    private bool activeSelf = true;

    /// <summary>Creates a live object in the active scene of the current thread's runtime.</summary>
    public GameObject(string name = "GameObject")
        : this(name, EngineRuntime.Current, isTemplate: false)
    {
    }

    internal GameObject(string name, EngineRuntime runtime, bool isTemplate)
        : this(name, runtime, isTemplate, scene: null)
    {
    }

    internal GameObject(string name, EngineRuntime runtime, Scene scene)
        : this(name, runtime, isTemplate: false, scene)
    {
    }

    /// <summary>Creates an object that belongs to no scene yet; the cloner places it afterwards.</summary>
    internal static GameObject CreateDetached(string name, EngineRuntime runtime) => new(name, runtime, isTemplate: false, scene: null, register: false);

    private GameObject(string name, EngineRuntime runtime, bool isTemplate, Scene? scene, bool register = true)
        : base(name)
    {
        Runtime = runtime;
        TemplateRoot = isTemplate;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        if (!isTemplate && register)
        {
            runtime.Scenes.AddRoot(this, scene);
        }
    }

    /// <summary>Creates a template: an object outside any scene whose hooks never run. Clone it to use it.</summary>
    public static GameObject CreateTemplate(string name, EngineRuntime? runtime = null) =>
        new(name, runtime ?? EngineRuntime.Current, isTemplate: true);

    public EngineRuntime Runtime { get; }

    /// <summary>True for an object outside any scene (a template or part of one).</summary>
    public bool IsTemplate => Transform.Root.GameObject.TemplateRoot;

    internal bool TemplateRoot { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (its root's scene); null for templates.</summary>
    public Scene? Scene => IsTemplate ? null : Transform.Root.GameObject.OwnScene;

    internal Scene? OwnScene { get; set; }

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Physics and ray-cast layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// This object and everything below it keep running on the real clock while the world is paused
    /// (<see cref="GameTime.Paused"/>): a pause menu, a dialog over everything.
    /// </summary>
    public bool IgnoresPause { get; set; }

    /// <summary>True when this object or one of its parents ignores the pause.</summary>
    public bool IgnoresPauseInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.IgnoresPause)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Active itself and every parent active too.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True when hooks of this object may run: alive, not a template and active in the hierarchy.</summary>
    internal bool IsRunning => IsAlive && !Destroying && !IsTemplate && ActiveInHierarchy;

    internal List<Component> ComponentList => components;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive)
        {
            return;
        }

        var wasRunning = IsRunning;
        activeSelf = value;
        var nowRunning = IsRunning;
        if (wasRunning != nowRunning)
        {
            Runtime.Lifecycle.OnRunningChanged(this, nowRunning);
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        }

        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Could not create {type.Name}."));
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to the destroyed object '{Name}'.");
        }

        component.Attach(this);
        components.Add(component);
        Runtime.Lifecycle.OnComponentAdded(component);
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && c.IsAlive)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && c.IsAlive)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Adds every live component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && c.IsAlive)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of type T on this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy && t.GameObject != this)
            {
                continue;
            }

            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of type T on this object or below it, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // Indexed, not foreach: the children list's enumerator boxes through the read-only view, and this walk runs per frame.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!includeInactive && !child.GameObject.activeSelf)
            {
                continue;
            }

            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Keeps this object (a root) alive across single-mode scene loads.</summary>
    public void MarkPersistent() => Runtime.Scenes.MarkPersistent(this);

    /// <summary>Set while the object's destroy hooks run; it is still alive until they are done.</summary>
    internal bool Destroying { get; set; }

    internal void MarkDestroyed() => IsAlive = false;

    internal void ClearActiveSelfForClone(bool value) => activeSelf = value;
}
