namespace Game.Tests.Screens;

/// <summary>The one kind of device a <see cref="ControlsCycle"/> plays with.</summary>
internal enum ControlDevice
{
    Mouse,
    Keys,
    Pad,
}
