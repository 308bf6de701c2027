using System.Collections;
using Engine;
using Engine.Routines;

namespace Orlith.Runtime;

/// <summary>
/// The persistent object that runs the framework's resumable routines (bundle loads). One per runtime, made on
/// first use. Routines ask <see cref="IsShuttingDown"/> to stop cleanly when the framework or the app is closing.
/// </summary>
public sealed class FrameworkRoutineHost : MonoBehaviour
{
    public const string ObjectName = "[Orlith] Routines";

    private bool shuttingDown;

    /// <summary>True once the framework's services have stopped or the app is quitting.</summary>
    public bool IsShuttingDown => shuttingDown || Runtime.IsShuttingDown;

    /// <summary>The runtime's host, made (and kept across scene loads) when there is none.</summary>
    public static FrameworkRoutineHost For(EngineRuntime runtime)
    {
        if (Find(runtime) is { } existing)
        {
            return existing;
        }

        var holder = new GameObject(ObjectName);
        holder.MarkPersistent();
        return holder.AddComponent<FrameworkRoutineHost>();
    }

    /// <summary>The runtime's host when one has been made, else null.</summary>
    public static FrameworkRoutineHost? Find(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var existing = runtime.FindFirstObjectOfType<FrameworkRoutineHost>(includeInactive: true);
        return existing is not null && existing.IsAlive ? existing : null;
    }

    /// <summary>Starts a routine; it runs up to its first wait before this returns. Null when the host is inactive.</summary>
    public Coroutine? Run(IEnumerator routine) => StartCoroutine(routine);

    /// <summary>Tells running routines to wind down; called when the framework's services stop.</summary>
    public void MarkShuttingDown() => shuttingDown = true;

    /// <summary>The framework runs (again): routines started from now on run to their end.</summary>
    public void MarkRunning() => shuttingDown = false;

    protected override void OnApplicationQuit() => shuttingDown = true;
}
