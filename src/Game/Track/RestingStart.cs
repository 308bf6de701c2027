using System.Collections;
using Engine.Physics;
using Engine.Routines;

/// <summary>
/// Loose blocks are built standing at rest. Asleep they cost nothing until a racer hits them, but the physics wakes
/// a body that fell asleep before it touched anything when its first contacts appear; so they are put to sleep
/// once a couple of steps have made those contacts.
/// </summary>
public static class RestingStart
{
    public const int SettleSteps = 2;

    public static IEnumerator SleepWhenSettled(IReadOnlyList<Rigidbody> bodies)
    {
        ArgumentNullException.ThrowIfNull(bodies);
        for (var i = 0; i < SettleSteps; i++)
        {
            yield return WaitForFixedUpdate.Instance;
        }

        foreach (var body in bodies)
        {
            if (body.IsAlive)
            {
                body.Sleep();
            }
        }
    }
}
