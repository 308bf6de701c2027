namespace Engine.Raylib;

/// <summary>The parts of a window frame that <see cref="FrameStatistics"/> times apart.</summary>
public enum FramePass
{
    /// <summary>The engine's frame without its drawing: input, scripts, physics, animation, the interface's layout.</summary>
    Update,

    /// <summary>The directional light's shadow map.</summary>
    Shadow,

    /// <summary>The sky and the 3D scene, with cameras that draw into textures.</summary>
    Scene,

    /// <summary>The user interface painted over the scene.</summary>
    Interface,

    /// <summary>The end of the frame: the graphics queue drained and the picture shown.</summary>
    Present,
}
