namespace Game.Tests.Content.Levels;

/// <summary>The checkout's "artifacts" folder, where the balance reports are written for people to read.</summary>
internal static class Artifacts
{
    /// <summary>Writes <paramref name="text"/> to artifacts/<paramref name="name"/>; does nothing outside a checkout.</summary>
    public static void Write(string name, string text)
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "QuadraDash.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        if (dir is not null)
        {
            Directory.CreateDirectory(Path.Combine(dir, "artifacts"));
            File.WriteAllText(Path.Combine(dir, "artifacts", name), text);
        }
    }
}
