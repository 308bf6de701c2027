using Engine;

namespace Orlith.Native;

/// <summary>
/// Named receiver objects for native plugin callbacks. Plugins address a receiver by its object name; the receivers
/// live as children of one persistent object, "NativeProxyParent", made on first use at the origin, so they
/// survive scene loads.
/// </summary>
public static class NativeProxyUtility
{
    public const string ParentName = "NativeProxyParent";

    /// <summary>The component on the receiver object <paramref name="objectName"/>; object and component are made when missing.</summary>
    public static T GetOrAddNativeProxy<T>(string objectName)
        where T : Component, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(objectName);
        var parent = GetOrCreateParent();
        var child = FindProxy(parent, objectName);
        if (child is null)
        {
            child = new GameObject(objectName);
            child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        return child.GetComponent<T>() ?? child.AddComponent<T>();
    }

    /// <summary>Destroys the receiver object of this name, if there is one; false when there was none.</summary>
    public static bool RemoveNativeProxy(string objectName)
    {
        var parent = FindParent(EngineRuntime.Current);
        var child = parent is null ? null : FindProxy(parent, objectName);
        if (child is null)
        {
            return false;
        }

        EngineObject.Destroy(child);
        return true;
    }

    /// <summary>The persistent parent of all receivers, made at the origin when missing.</summary>
    public static GameObject GetOrCreateParent()
    {
        var runtime = EngineRuntime.Current;
        var parent = FindParent(runtime);
        if (parent is not null)
        {
            return parent;
        }

        parent = new GameObject(ParentName);
        parent.MarkPersistent();
        return parent;
    }

    private static GameObject? FindParent(EngineRuntime runtime)
    {
        foreach (var root in runtime.Scenes.PersistentScene.RootObjects)
        {
            if (root.IsAlive && root.Name == ParentName)
            {
                return root;
            }
        }

        return null;
    }

    private static GameObject? FindProxy(GameObject parent, string objectName)
    {
        foreach (var child in parent.Transform.Children)
        {
            if (child.GameObject.IsAlive && child.Name == objectName)
            {
                return child.GameObject;
            }
        }

        return null;
    }
}
