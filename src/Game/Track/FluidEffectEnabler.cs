using System.Collections;
using Engine;
using Engine.Routines;

/// <summary>Switches a water's moving surface on shortly after the level appears, so it does not cost the first frames.</summary>
public class FluidEffectEnabler : MonoBehaviour
{
    public const float Delay = 0.5f;

    public GameObject? objParent;

    protected override IEnumerator? StartRoutine() => EnableLater();

    private IEnumerator EnableLater()
    {
        yield return new WaitForSeconds(Delay);
        objParent?.SetActive(true);
    }
}
