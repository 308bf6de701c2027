namespace Engine.Raylib;

/// <summary>One press or release as the window library reported it: a mouse button (0 left, 1 right, 2 middle) or a native key code.</summary>
internal readonly record struct DeviceEvent(bool IsKey, int Code, bool Down);
