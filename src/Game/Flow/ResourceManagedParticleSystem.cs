using Engine;
using Engine.Rendering;

/// <summary>Restarts the particle effect on its object when the pool hands it out.</summary>
public class ResourceManagedParticleSystem : MonoBehaviour, IPooledObject
{
    public ParticleSystem? ps;

    public void OnObjectSpawn()
    {
        ps ??= GetComponent<ParticleSystem>();
        if (ps is null)
        {
            return;
        }

        ps.Clear();
        ps.Restart();
    }

    protected override void Awake() => ps ??= GetComponent<ParticleSystem>();
}
