using Engine;

/// <summary>
/// Whether a registered singleton still counts: its object must be alive and its world still running.
/// A world that has been shut down (a closed host) leaves its components alive but gone for good.
/// </summary>
internal static class SingletonLiveness
{
    public static bool IsLive(Component? component) =>
        component is not null && component.IsAlive && !component.Runtime.IsShuttingDown;
}
