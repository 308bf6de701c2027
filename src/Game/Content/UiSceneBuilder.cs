using Engine.Scenes;

/// <summary>Scene 2, the user interface: its event system; the screens add their canvases here.</summary>
public static class UiSceneBuilder
{
    public const string EventSystemName = "EventSystem";

    public static void Build(SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Create(EventSystemName);
    }
}
