using Engine;

/// <summary>
/// The four looks of the level set, one per level-select page unless a level names another. Each theme is made once
/// per world, so the materials of every level of a page are shared.
/// </summary>
public static class LevelThemes
{
    public static readonly string[] Names = ["meadow", "canyon", "harbour", "sunset"];

    public static bool IsKnown(string name) => Names.Contains(name, StringComparer.Ordinal);

    public static string ForPage(int page) => Names[Math.Clamp(page, 0, Names.Length - 1)];

    public static TrackTheme For(EngineRuntime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var themes = Orlith.FrameworkServices.For(runtime).GetState<ThemeCache>().Themes;
        lock (themes)
        {
            if (!themes.TryGetValue(name, out var theme))
            {
                theme = name switch
                {
                    "canyon" => TrackThemes.Canyon(),
                    "harbour" => TrackThemes.Harbour(),
                    "sunset" => TrackThemes.Coast(),
                    _ => TrackThemes.Meadow(),
                };
                themes[name] = theme;
            }

            return theme;
        }
    }

    private sealed class ThemeCache
    {
        public Dictionary<string, TrackTheme> Themes { get; } = new(StringComparer.Ordinal);
    }
}
