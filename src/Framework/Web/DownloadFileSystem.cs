namespace Orlith.Web;

/// <summary>The plain file system.</summary>
public sealed class DownloadFileSystem : IDownloadFileSystem
{
    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true);

    public void Replace(string sourcePath, string destinationPath) => File.Move(sourcePath, destinationPath, overwrite: true);

    public void Delete(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }
}
