using System.Reflection;
using Engine.Input;

namespace Game.Tests.Shell;

public sealed class GameControlsTests
{
    [Fact]
    public void Every_key_the_desktop_controls_read_is_on_the_list()
    {
        var keys = Constants<Key>();
        var printed = GameControls.All.Select(static b => b.Keys).ToList();

        Assert.NotEmpty(keys);
        Assert.All(keys, key => Assert.Contains(printed, p => p.Contains(KeyNames.Of(key), StringComparison.Ordinal)));
        Assert.All(GameControls.All, b => Assert.False(string.IsNullOrWhiteSpace(b.Keys) || string.IsNullOrWhiteSpace(b.Action), b.ToString()));
    }

    [Fact]
    public void Every_pad_button_the_desktop_controls_read_is_on_the_list()
    {
        var buttons = Constants<GamepadButton>();
        var printed = GameControls.All.Select(static b => b.Gamepad).ToList();

        Assert.Equal(4, buttons.Count);
        Assert.All(buttons, button => Assert.Contains(printed, p => p.Contains(KeyNames.Of(button), StringComparison.Ordinal)));
    }

    [Fact]
    public void The_readme_controls_section_is_the_same_list()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md")).ReplaceLineEndings("\n");
        var start = readme.IndexOf("\n## Controls\n", StringComparison.Ordinal);
        Assert.True(start >= 0, "README.md has no Controls section");
        var end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var section = end < 0 ? readme[start..] : readme[start..end];

        Assert.Contains(GameControls.ToMarkdown(), section, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Key.Escape, "Esc")]
    [InlineData(Key.PageDown, "Page Down")]
    [InlineData(Key.Digit4, "4")]
    [InlineData(Key.Left, "←")]
    [InlineData(Key.F3, "F3")]
    public void Keys_print_as_players_read_them(Key key, string printed) => Assert.Equal(printed, KeyNames.Of(key));

    // The keys or buttons the desktop controls name as constants: what the game reads.
    private static List<T> Constants<T>() => typeof(DesktopControls).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(static f => f.IsLiteral && f.FieldType == typeof(T))
        .Select(static f => (T)f.GetRawConstantValue()!)
        .ToList();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "QuadraDash.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository's root was not found above " + AppContext.BaseDirectory);
    }
}
