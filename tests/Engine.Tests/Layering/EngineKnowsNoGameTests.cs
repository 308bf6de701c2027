using System.Text.RegularExpressions;

namespace Engine.Tests.Layering;

/// <summary>The engine serves any game: the product it runs comes from the executable, never from its own files.</summary>
public partial class EngineKnowsNoGameTests
{
    [Theory]
    [InlineData("src/Engine")]
    [InlineData("src/Engine.Raylib")]
    public void No_engine_file_names_the_product(string folder)
    {
        var root = Path.Combine(RepositoryRoot(), folder);
        Assert.True(Directory.Exists(root), $"{root} is missing");

        var offenders = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(static path => !IsBuildOutput(path))
            .Where(static path => ProductName().IsMatch(Path.GetFileName(path)) || (IsText(path) && ProductName().IsMatch(File.ReadAllText(path))))
            .Select(path => Path.GetRelativePath(root, path))
            .ToList();

        Assert.Empty(offenders);
    }

    // "Quadra Dash", "QuadraDash", "quadra-dash", "com.orlith.quadradash" and the like.
    [GeneratedRegex(@"quadra[\s._-]*dash", RegexOptions.IgnoreCase)]
    private static partial Regex ProductName();

    private static bool IsBuildOutput(string path) =>
        path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
        || path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal);

    private static bool IsText(string path) => Path.GetExtension(path) is ".cs" or ".csproj" or ".json" or ".md" or ".props" or ".txt" or ".xml";

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")) && Directory.Exists(Path.Combine(dir.FullName, "src", "Engine")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository's root was not found above " + AppContext.BaseDirectory);
    }
}
