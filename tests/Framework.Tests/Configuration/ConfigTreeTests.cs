/*
 * Checks how ConfigTree turns JSON files into typed nodes and how it confines bad input to the
 * node it belongs to. Most tests write files into a folder of their own, load it, and ask for a
 * SampleNode by key, which is the file name without .json. Problems are collected in the tree's
 * Errors instead of being thrown, and the node concerned falls back to its defaults, recognisable
 * by a timeout of 60000. The headless host captures the log, where warnings and errors are checked
 * too.
 */
using Engine;
using Engine.Hosting;
using Orlith;
using Orlith.Configuration;

namespace Framework.Tests.Configuration;

public sealed class ConfigTreeTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The GUID gives each test case a folder of its own, so no case finds another's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "qd-config-" + Guid.NewGuid().ToString("N"));

    public ConfigTreeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Returns the full path because the error messages quote it.
    /// </summary>
    private string Write(string key, string json)
    {
        var path = Path.Combine(folder, key + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Each_file_of_the_folder_is_the_node_of_its_name()
    {
        Write("CoreAssets", """
            {
              // comments and trailing commas are allowed
              "timeout": 1500,
              "levels": "Warning, Error",
              "serverConfig": { "url": "https://cdn.example" },
              "mirrors": [ { "url": "a" }, { "url": "b" }, ],
              "unknownField": [1, 2, 3]
            }
            """);
        // Only the final .json is cut off, so dots inside the name stay part of the key.
        Write("core.default_pp_screen", "{ \"timeout\": 7 }");

        var tree = ConfigTree.LoadFolder(folder);
        var node = tree.GetNode<SampleNode>("CoreAssets");

        // requiredVersion is absent from the file and keeps its default of 1; the comma-separated
        // levels are combined as flags.
        Assert.Equal((1500, 1u, Severity.Warning | Severity.Error, "https://cdn.example"), (node.timeout, node.requiredVersion, node.levels, node.serverConfig.url));
        Assert.Equal(["a", "b"], node.mirrors.Select(m => m.url));
        Assert.Equal(7, tree.GetNode<SampleNode>("core.default_pp_screen").timeout);
        // A second request gives the same object, so a change made to a node is seen by others who
        // ask for that key.
        Assert.Same(node, tree.GetNode<SampleNode>("CoreAssets"));
        Assert.Empty(tree.Errors);
    }

    [Fact]
    public void A_key_without_data_gives_the_defaults_and_says_so()
    {
        var tree = ConfigTree.LoadFolder(folder);

        var node = tree.GetNode<SampleNode>("CrossPromo");

        Assert.Equal((60000, ""), (node.timeout, node.serverConfig.url));
        Assert.Equal(["Could not find property tree data under CrossPromo. Defaulting values!"], host.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_syntax_error_names_file_line_and_field_and_loses_only_that_node()
    {
        // The comma after "x" is missing on the third line. Syntax is checked on loading, so the
        // error is there before a node is asked for.
        var broken = Write("consent", "{\n  \"timeout\": 5,\n  \"serverConfig\": { \"url\": \"x\" \"more\": 1 }\n}");
        Write("diagnostics", "{ \"timeout\": 9 }");

        var tree = ConfigTree.LoadFolder(folder);

        var error = Assert.Single(tree.Errors);
        Assert.StartsWith($"Configuration file '{broken}' is malformed at line 3, position ", error, StringComparison.Ordinal);
        Assert.Contains("field '$.serverConfig.url'", error, StringComparison.Ordinal);
        Assert.EndsWith("Using the default values of 'consent'.", error, StringComparison.Ordinal);
        Assert.Contains(error, host.LogCapture.Messages(LogLevel.Error));
        // The timeout of 5 stood before the error and was well formed, yet it is dropped too: a
        // broken file yields defaults as a whole.
        Assert.Equal(60000, tree.GetNode<SampleNode>("consent").timeout);
        Assert.Equal(9, tree.GetNode<SampleNode>("diagnostics").timeout);
    }

    /// <summary>
    /// Positions count from 1 and point at the opening quote of the bad string: in the second row
    /// two spaces come first, which gives position 3. The doubled backslash puts the escape itself
    /// into the file, so the text is plain ASCII and fails only when the escape is decoded.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"serverConfig\": { \"url\": \"\\ud800\" }\n}", "line 2, position 28", "$.serverConfig.url")]
    [InlineData("{\n  \"timeout\": 5,\n  \"\\udc00\": 1\n}", "line 3, position 3", "$.\\udc00")]
    [InlineData("{ \"mirrors\": [ { \"url\": \"a\\ud83d\" } ] }", "line 1, position 25", "$.mirrors[0].url")]
    public void A_lone_surrogate_escape_is_malformed_input_for_that_node_only(string json, string where, string field)
    {
        var file = Write("consent", json);
        Write("diagnostics", "{ \"timeout\": 9 }");

        var tree = ConfigTree.LoadFolder(folder);

        var error = Assert.Single(tree.Errors);
        Assert.StartsWith($"Configuration file '{file}' is malformed at {where}, field '{field}': ", error, StringComparison.Ordinal);
        Assert.Contains("surrogate", error, StringComparison.Ordinal);
        Assert.Equal(60000, tree.GetNode<SampleNode>("consent").timeout);
        Assert.Equal(9, tree.GetNode<SampleNode>("diagnostics").timeout);
    }

    [Fact]
    public void A_value_of_the_wrong_type_names_its_line_and_field_and_the_node_keeps_its_defaults()
    {
        // This is valid JSON, and 42 is wrong only for the type passed to GetNode, so the errors
        // are read after that call.
        var file = Write("CoreAssets", "{\n  \"mirrors\": [ { \"url\": \"a\" },\n    { \"url\": 42 } ]\n}");
        var tree = ConfigTree.LoadFolder(folder);

        var node = tree.GetNode<SampleNode>("CoreAssets");

        // The first mirror was fine but is discarded along with the second, so no half-filled node
        // comes out.
        Assert.Empty(node.mirrors);
        var error = Assert.Single(tree.Errors);
        Assert.StartsWith($"Configuration file '{file}' is malformed at line 3, position ", error, StringComparison.Ordinal);
        Assert.Contains("field '$.mirrors[1].url'", error, StringComparison.Ordinal);
        Assert.Same(node, tree.GetNode<SampleNode>("CoreAssets"));
        // Asking again returns the kept node and must not report the same error twice.
        Assert.Single(tree.Errors);
    }

    /// <summary>
    /// The last two rows break off early, and the error names the last place reached: in the
    /// fourth, two elements were read, so the index is 1.
    /// </summary>
    [Theory]
    [InlineData("", "The file is empty")]
    [InlineData("[1, 2]", "must hold one JSON object")]
    [InlineData("{ \"timeout\": 1 ", "field '$.timeout'")]
    [InlineData("{ \"mirrors\": [ {}, {}, ", "field '$.mirrors[1]'")]
    public void Broken_files_are_reported_not_thrown(string json, string expectedFragment)
    {
        // Takes key, file name and text directly, with no disk involved.
        var tree = ConfigTree.FromSources([new ConfigSource("k", "k.json", json)]);

        Assert.Contains(expectedFragment, Assert.Single(tree.Errors), StringComparison.Ordinal);
        // A key whose file is broken counts as having no data.
        Assert.False(tree.HasData("k"));
        Assert.Equal(60000, tree.GetNode<SampleNode>("k").timeout);
    }

    [Fact]
    public void A_missing_folder_is_a_tree_of_defaults()
    {
        // The folder is never created; loading must give an empty tree that still answers with
        // defaults.
        var tree = ConfigTree.LoadFolder(Path.Combine(folder, "absent"));

        Assert.Empty(tree.Keys);
        Assert.Equal(60000, tree.GetNode<SampleNode>("anything").timeout);
    }
}
