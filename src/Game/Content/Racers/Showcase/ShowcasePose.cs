using Engine;
using Engine.Animation;

/// <summary>Puts a showcase racer's model into one animator state once it has started, optionally held still.</summary>
internal sealed class ShowcasePose : MonoBehaviour
{
    public string state = RacerAnimatorBuilder.HumanIdle;
    public float normalizedTime;
    public bool hold;

    private bool posed;

    protected override void LateUpdate()
    {
        if (posed || GetComponentInChildren<Animator>() is not { } animator)
        {
            return;
        }

        posed = true;
        animator.Play(state, 0, normalizedTime);
        if (hold)
        {
            animator.Speed = 0f;
        }

        animator.Sample();
    }
}
