using System.Numerics;
using Engine;

/// <summary>
/// Keeps, per effect tag, a rotating queue of ready copies made when the scene starts, and hands out the oldest idle
/// one. An effect goes back simply by deactivating itself when it has finished. When every copy is busy, the pool
/// grows by a copy of the oldest one, for good.
/// </summary>
public class ResourceManager : MonoBehaviour
{
    public const string MissingPoolMessage = "Pool does not exist ";

    /// <summary>The effects to pool, from the scene data.</summary>
    public List<Pool> pools = new();

    /// <summary>The copies of each pool; the front is the next candidate. Made at run time, never scene data.</summary>
    [NonSerializedField]
    public Dictionary<string, Queue<GameObject>> poolDictionary = new(StringComparer.Ordinal);

    /// <summary>The most recently created manager of the calling thread's world.</summary>
    public static ResourceManager? Instance => SingletonSlot<ResourceManager>.Current;

    /// <summary>An idle copy placed at <paramref name="position"/> and restarted, a new copy when all are busy, or null for an unknown tag.</summary>
    public GameObject? SpawnFromPool(string tag, Vector3 position)
    {
        if (!poolDictionary.TryGetValue(tag, out var queue))
        {
            Log.Info(MissingPoolMessage + tag, this);
            return null;
        }

        var front = queue.Peek();
        GameObject spawned;
        if (front.ActiveSelf)
        {
            // Every copy is busy, even the oldest: copy it as it is now, without restarting it.
            spawned = Instantiate(front, front.Transform.Parent);
            spawned.SetActive(true);
            spawned.Transform.Position = position;
        }
        else
        {
            spawned = queue.Dequeue();
            spawned.SetActive(true);
            spawned.Transform.Position = position;
            spawned.GetComponent<IPooledObject>()?.OnObjectSpawn();
        }

        queue.Enqueue(spawned);
        return spawned;
    }

    protected override void Awake()
    {
        SingletonSlot<ResourceManager>.In(Runtime).Take(this);
        foreach (var pool in pools)
        {
            var queue = new Queue<GameObject>(Math.Max(1, pool.size));
            for (var i = 0; i < Math.Max(1, pool.size); i++)
            {
                var copy = Instantiate(pool.template);
                copy.SetActive(false);
                if (copy.Scene != GameObject.Scene && GameObject.Scene is { } own)
                {
                    SceneManager.MoveGameObjectToScene(copy, own);
                }

                queue.Enqueue(copy);
            }

            poolDictionary[pool.tag] = queue;
        }
    }

    protected override void OnDestroy() => SingletonSlot<ResourceManager>.In(Runtime).Release(this);
}
