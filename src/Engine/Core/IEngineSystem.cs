namespace Engine;

/// <summary>
/// A part of the engine that runs at fixed points of every frame (input, physics, UI, animation, rendering).
/// Every method has an empty default; a system implements the points it needs.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After native messages and the main-thread queue: sample input here.</summary>
    void OnFrameStart()
    {
    }

    /// <summary>Once per physics step, after every FixedUpdate: simulate, then report contacts and triggers.</summary>
    void OnPhysicsStep(float step)
    {
    }

    /// <summary>Before the behaviours' Update: deliver user-interface events.</summary>
    void OnBeforeUpdate()
    {
    }

    /// <summary>After Update and the routines it resumed, before LateUpdate: advance animators.</summary>
    void OnAnimate()
    {
    }

    /// <summary>After LateUpdate: lay out and draw.</summary>
    void OnRender()
    {
    }

    /// <summary>When the runtime shuts down.</summary>
    void OnShutdown()
    {
    }
}
