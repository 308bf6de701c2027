/// <summary>The scene loader's statics of one world: they outlive the boot scene's reloads.</summary>
internal sealed class SceneLoadState
{
    public SceneLoadManager? instance;
    public bool hasExisted;
    public bool hasLoadedUI;
    public bool environmentLoaded;
}
