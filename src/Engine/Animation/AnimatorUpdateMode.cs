namespace Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: stops while the time scale is 0.</summary>
    Normal = 0,

    /// <summary>Real frame time: keeps playing at time scale 0 (menus over a paused game).</summary>
    UnscaledTime = 2,
}
