/*
 * Hands queued physics reports to game code in list order. Deliver drops outdated ones, then
 * passes each to the collider's object and, if there is a separate one, the body's object;
 * DeliverTo walks that object's components, and Invoke picks the hook by kind. Hooks can change
 * the scene, so pair, object and behaviour state is read during delivery rather than beforehand.
 */
namespace Engine.Physics;

/// <summary>
/// Calls the contact and trigger hooks of every behaviour on the receiving objects. Disabled behaviours are called
/// too (each decides for itself whether to act); objects that are inactive or destroyed are not.
/// </summary>
internal static class ReportDispatcher
{
    public static void Deliver(List<Report> reports, EngineLog log)
    {
        for (var i = 0; i < reports.Count; i++)
        {
            var report = reports[i];
            // An earlier hook may have ended this pair, making its queued enter or stay untrue;
            // exits still pass so receivers can undo what they began. Reports without a pair are
            // not filtered.
            if (report.Pair is { Removed: true } && report.Kind is not (ReportKind.CollisionExit or ReportKind.TriggerExit))
            {
                continue;
            }

            DeliverTo(report.SelfObject, report, log);
            if (report.BodyObject is { } body)
            {
                DeliverTo(body, report, log);
            }
        }
    }

    private static void DeliverTo(GameObject target, in Report report, EngineLog log)
    {
        if (!target.IsRunning)
        {
            return;
        }

        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MonoBehaviour { IsAlive: true } behaviour)
            {
                continue;
            }

            try
            {
                Invoke(behaviour, report);
            }
            catch (Exception e)
            {
                // Caught per behaviour, so one throwing hook does not stop the remaining
                // behaviours or reports.
                log.Exception(e, behaviour);
            }
        }
    }

    private static void Invoke(MonoBehaviour behaviour, in Report report)
    {
        switch (report.Kind)
        {
            case ReportKind.CollisionEnter:
                // Collision kinds must carry a Collision; trigger kinds are queued with null there
                // and use only Other.
                behaviour.InvokeOnCollisionEnter(report.Collision!);
                break;
            case ReportKind.CollisionStay:
                behaviour.InvokeOnCollisionStay(report.Collision!);
                break;
            case ReportKind.CollisionExit:
                behaviour.InvokeOnCollisionExit(report.Collision!);
                break;
            case ReportKind.TriggerEnter:
                behaviour.InvokeOnTriggerEnter(report.Other);
                break;
            case ReportKind.TriggerStay:
                behaviour.InvokeOnTriggerStay(report.Other);
                break;
            case ReportKind.TriggerExit:
                behaviour.InvokeOnTriggerExit(report.Other);
                break;
        }
    }
}
