using Engine;
using Engine.Animation;

/// <summary>Replays an animation when the pool hands the object out; the clip's end event hands it back.</summary>
public class ResourceManagedAnimatedObject : MonoBehaviour, IPooledObject
{
    public Animator? anim;

    /// <summary>The state played from its start on the base layer.</summary>
    public string BaseAnimationStateName = string.Empty;

    public void OnObjectSpawn()
    {
        GameObject.SetActive(true);
        anim?.Play(BaseAnimationStateName, 0, 0f);
    }

    /// <summary>Called by an animation event at the end of the clip: deactivates the object, which returns it to the pool.</summary>
    public void OnAnimationCompleted() => GameObject.SetActive(false);
}
