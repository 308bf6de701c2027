using Engine;
using Engine.Physics;

/// <summary>A tutorial zone across the track: the first racer to enter it starts the zone's step; later entries do nothing.</summary>
public class TutorialTrigger : MonoBehaviour
{
    public bool isTriggered;

    public delegate void TriggerCallback(TutorialTrigger trigger);

    public event TriggerCallback? OnTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTriggered || other is null || other.GetComponentInParent<TransformableCharacter>() is null)
        {
            return;
        }

        isTriggered = true;
        OnTrigger?.Invoke(this);
    }
}
