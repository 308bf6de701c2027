using System.Numerics;

namespace Engine;

/// <summary>
/// Deep-copies a hierarchy. Scene data is copied (see <see cref="SerializedFields"/>): references into the copied
/// hierarchy are remapped to the copies, references outside it are kept, serialisable records and collections
/// are copied, and everything else gets the type's default. The copies wake up inside the clone call.
/// </summary>
internal static class ObjectCloner
{
    public static T Clone<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive)
        {
            throw new InvalidOperationException($"Cannot clone the destroyed object '{original.Name}'.");
        }

        var sourceObject = original switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be cloned.", nameof(original)),
        };

        var runtime = sourceObject.Runtime;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        runtime.Lifecycle.Suspend();
        GameObject root;
        try
        {
            root = CopyHierarchy(sourceObject.Transform, runtime, map);
            foreach (var (source, copy) in map)
            {
                if (source is Component sc && sc is not Transform)
                {
                    SerializedFields.Copy(sc, (Component)copy, map);
                }
            }

            if ((parent is null || worldPositionStays) && sourceObject.Transform.Parent is not null)
            {
                // The copy of a child starts where the original is in the world, not at its local offset.
                root.Transform.LocalPosition = sourceObject.Transform.Position;
                root.Transform.LocalRotation = sourceObject.Transform.Rotation;
                root.Transform.LocalScale = sourceObject.Transform.LossyScale;
            }

            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays);
            }
            else
            {
                runtime.Scenes.AddRoot(root, null);
            }

            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }
            else if (worldPositionStays && parent is null)
            {
                root.Transform.Rotation = sourceObject.Transform.Rotation;
            }
        }
        finally
        {
            runtime.Lifecycle.Resume();
        }

        return (T)map[original];
    }

    private static GameObject CopyHierarchy(Transform source, EngineRuntime runtime, Dictionary<EngineObject, EngineObject> map)
    {
        var sourceObject = source.GameObject;
        var copy = GameObject.CreateDetached(sourceObject.Name, runtime);
        copy.ClearActiveSelfForClone(sourceObject.ActiveSelf);
        copy.Layer = sourceObject.Layer;
        copy.Tag = sourceObject.Tag;
        copy.IgnoresPause = sourceObject.IgnoresPause;
        copy.Transform.LocalPosition = source.LocalPosition;
        copy.Transform.LocalRotation = source.LocalRotation;
        copy.Transform.LocalScale = source.LocalScale;
        map[sourceObject] = copy;
        map[source] = copy.Transform;

        foreach (var component in sourceObject.ComponentList)
        {
            if (component is Transform || !component.IsAlive)
            {
                continue;
            }

            var componentCopy = (Component)(Activator.CreateInstance(component.GetType())
                ?? throw new InvalidOperationException($"Could not create {component.GetType().Name}."));
            if (component is Behaviour b)
            {
                ((Behaviour)componentCopy).SetEnabledForClone(b.Enabled);
            }

            map[component] = componentCopy;
            copy.AttachComponent(componentCopy);
        }

        foreach (var child in source.Children)
        {
            if (!child.GameObject.IsAlive)
            {
                continue;
            }

            var childCopy = CopyHierarchy(child, runtime, map);
            childCopy.Transform.SetParentForClone(copy.Transform);
        }

        return copy;
    }
}
