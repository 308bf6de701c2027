using Engine;

/// <summary>
/// The game's levels for one world: the level files of the content folder, read and checked once when first asked
/// for, each error logged once; templates built on first use and kept. A level whose file is broken is listed as
/// unavailable and never built; the others play.
/// </summary>
public sealed class LevelCatalog
{
    private readonly EngineRuntime runtime;
    private readonly Dictionary<int, GameObject> templates = new();
    private readonly object gate = new();

    private LevelCatalog(EngineRuntime runtime, LevelSet set)
    {
        this.runtime = runtime;
        Set = set;
    }

    public LevelSet Set { get; }

    public IReadOnlyList<LevelEntry> Entries => Set.Entries;

    /// <summary>The world's catalog, read from the content folder's "Levels" on first use.</summary>
    public static LevelCatalog For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var state = Orlith.FrameworkServices.For(runtime).GetState<Holder>();
        lock (state)
        {
            return state.Catalog ??= Open(runtime, Path.Combine(runtime.Application.StreamingAssetsPath, LevelSet.FolderName));
        }
    }

    /// <summary>A catalog of another folder (user content, tests), made the world's catalog.</summary>
    public static LevelCatalog Use(EngineRuntime runtime, string folder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var state = Orlith.FrameworkServices.For(runtime).GetState<Holder>();
        lock (state)
        {
            return state.Catalog = Open(runtime, folder);
        }
    }

    public LevelEntry? Entry(int levelId) => Entries.FirstOrDefault(e => e.LevelId == levelId);

    /// <summary>The entries of a level-select page, by slot.</summary>
    public IEnumerable<LevelEntry> Page(int page) =>
        Entries.Where(e => e.Definition?.Page == page).OrderBy(e => e.Definition!.Slot);

    /// <summary>The level's template, built the first time; null for an unknown or unavailable level.</summary>
    public GameObject? Template(int levelId)
    {
        lock (gate)
        {
            if (templates.TryGetValue(levelId, out var cached))
            {
                return cached;
            }

            if (Entry(levelId) is not { IsAvailable: true } entry)
            {
                return null;
            }

            var (template, issues) = LevelBuilder.Build(runtime, entry.Definition!);
            foreach (var issue in issues)
            {
                runtime.Log.Error(issue.ToString());
            }

            if (template is not null)
            {
                templates[levelId] = template;
            }

            return template;
        }
    }

    private static LevelCatalog Open(EngineRuntime runtime, string folder)
    {
        var set = LevelSet.Load(folder);
        foreach (var issue in set.Issues)
        {
            if (issue.IsError)
            {
                runtime.Log.Error(issue.ToString());
            }
            else
            {
                runtime.Log.Warning(issue.ToString());
            }
        }

        return new LevelCatalog(runtime, set);
    }

    private sealed class Holder
    {
        public LevelCatalog? Catalog { get; set; }
    }
}
