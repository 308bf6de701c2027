namespace Engine.Input;

/// <summary>A device that reports pointer and keyboard input once per frame: the window's mouse and keyboard, or a test script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> (whose edges were just cleared) with what happened since the last poll.</summary>
    void Poll(RawInputFrame frame);
}
