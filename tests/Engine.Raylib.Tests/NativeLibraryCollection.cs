namespace Engine.Raylib.Tests;

/// <summary>Tests that call into the window library run one at a time: it keeps one window and global state.</summary>
[CollectionDefinition(Name)]
public sealed class NativeLibraryCollection
{
    public const string Name = "Window library";
}
