using System.Collections;
using Engine.Physics;
using Engine.Routines;

namespace Engine;

/// <summary>
/// A scripted component. Override only the hooks you need: a behaviour is put on a per-frame list
/// only when its type overrides that hook, so unused hooks cost nothing per frame.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal List<Coroutine> HostedRoutines { get; } = new(0);

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>Index in each per-frame list, or -1; kept by the lifecycle to remove in O(1).</summary>
    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    /// <summary>The last pass of each per-frame list that called this behaviour; kept by the lists.</summary>
    internal long UpdatePass;
    internal long FixedUpdatePass;
    internal long LateUpdatePass;

    internal HookSet Hooks => HookSet.For(GetType());

    /// <summary>Runs once before the first Update, the frame after creation (or first activation).</summary>
    protected virtual void Start()
    {
    }

    /// <summary>A <c>Start</c> that is a routine; runs in place of <see cref="Start"/> when overridden.</summary>
    protected virtual IEnumerator? StartRoutine() => null;

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    /// <summary>True when the application goes to the background (window minimised or focus lost), false when it comes back.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Reported after each physics step for a contact that began in it. Disabled behaviours receive it too.</summary>
    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Reported after each physics step for a contact that goes on. Disabled behaviours receive it too.</summary>
    protected virtual void OnCollisionStay(Collision collision)
    {
    }

    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    // The engine calls the protected hooks through these.
    internal void InvokeStart() => Start();

    internal IEnumerator? InvokeStartRoutine() => StartRoutine();

    internal void InvokeUpdate() => Update();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void InvokeOnApplicationQuit() => OnApplicationQuit();

    internal void InvokeOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void InvokeOnCollisionStay(Collision collision) => OnCollisionStay(collision);

    internal void InvokeOnCollisionExit(Collision collision) => OnCollisionExit(collision);

    internal void InvokeOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeOnTriggerStay(Collider other) => OnTriggerStay(other);

    internal void InvokeOnTriggerExit(Collider other) => OnTriggerExit(other);

    /// <summary>
    /// Starts a routine hosted on this behaviour. It runs up to its first wait before this returns.
    /// On an inactive or destroyed object nothing starts: the error is logged and the answer is null.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsAlive || !GameObject.IsRunning)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{Name}' is inactive or destroyed.", this);
            return null;
        }

        return Runtime.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Host == this)
        {
            Runtime.Routines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);
}
