namespace Engine;

/// <summary>
/// Base of everything that lives in the engine's world and can be destroyed.
/// A destroyed object stays a valid C# reference, so liveness is asked explicitly
/// through <see cref="IsAlive"/> or <see cref="Exists"/> rather than by comparing with null.
/// </summary>
public abstract class EngineObject
{
    private string name;

    protected EngineObject(string name)
    {
        this.name = name;
    }

    /// <summary>The object's name; a component shares its game object's name.</summary>
    public virtual string Name
    {
        get => name;
        set => name = value;
    }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>Destroys an object or a component now: OnDisable and OnDestroy run before this returns.</summary>
    public static void Destroy(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case GameObject go:
                go.Runtime.Lifecycle.DestroyObject(go);
                break;
            case Transform t:
                t.Runtime.Lifecycle.DestroyObject(t.GameObject);
                break;
            case Component c:
                c.Runtime.Lifecycle.DestroyComponent(c);
                break;
        }
    }

    /// <summary>Clones a template or a live object (in its current state) into the active scene, at the original's world pose.</summary>
    public static T Instantiate<T>(T original)
        where T : EngineObject => ObjectCloner.Clone(original, parent: null, position: null, rotation: null, worldPositionStays: false);

    /// <summary>Clones under a parent; the copy keeps its local pose relative to the new parent, or with
    /// <paramref name="worldPositionStays"/> the original's world pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false)
        where T : EngineObject => ObjectCloner.Clone(original, parent, position: null, rotation: null, worldPositionStays);

    /// <summary>Clones at a world position and rotation, optionally under a parent.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject => ObjectCloner.Clone(original, parent, position, rotation, worldPositionStays: true);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
