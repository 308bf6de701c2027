using Engine;

/// <summary>
/// Keeps a scene object at a fixed offset from a moving one, after every update of the frame. Optionally goes away
/// with the object it follows.
/// </summary>
public class ObjectFollower : MonoBehaviour
{
    /// <summary>The object followed.</summary>
    public Transform? trackedObject;

    public System.Numerics.Vector3 offset;

    /// <summary>When set, its world position is added to the followed position.</summary>
    public Transform? childObject;

    /// <summary>Deactivate this object once the followed one is gone.</summary>
    public bool destroyWithParent;

    protected override void LateUpdate()
    {
        if (EngineObject.Exists(trackedObject))
        {
            var position = trackedObject.Position + offset;
            if (EngineObject.Exists(childObject))
            {
                position += childObject.Position;
            }

            Transform.Position = position;
        }
        else if (destroyWithParent)
        {
            GameObject.SetActive(false);
        }
    }
}
