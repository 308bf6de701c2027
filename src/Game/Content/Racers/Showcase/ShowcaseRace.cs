using Engine;

/// <summary>Starts a showcase racer's run at once, in one form, without the rest of the game around it.</summary>
internal sealed class ShowcaseRace : MonoBehaviour
{
    public Transformation form = Transformation.Human;

    private bool started;

    protected override void Update()
    {
        if (started || GetComponent<TransformableCharacter>() is not { rb: not null } racer)
        {
            return;
        }

        started = true;
        racer.BeginRace();
        racer.SetTransformation(form, false, true);
    }
}
