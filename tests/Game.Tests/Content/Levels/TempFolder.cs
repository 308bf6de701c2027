namespace Game.Tests.Content.Levels;

/// <summary>A throw-away "Levels" folder, so file names read as the shipped ones do ("Levels/level-07.json").</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "qd-levels-" + Guid.NewGuid().ToString("N"), LevelSet.FolderName);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose() => Directory.Delete(System.IO.Path.GetDirectoryName(Path)!, recursive: true);
}
