namespace Engine.Scenes;

/// <summary>A loaded scene: a named set of root objects. New objects go into the active scene.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for scenes made at run time (such as the persistent one).</summary>
    public int BuildIndex { get; }

    /// <summary>True once activated and until unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal List<GameObject> RootList => roots;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
