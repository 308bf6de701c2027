namespace Orlith.Web;

/// <summary>Where downloaded bytes are written; tests put a failing disk behind it.</summary>
public interface IDownloadFileSystem
{
    /// <summary>Creates (or truncates) a file for writing.</summary>
    Stream Create(string path);

    /// <summary>Moves a finished file into place, replacing what is there.</summary>
    void Replace(string sourcePath, string destinationPath);

    /// <summary>Deletes a file if it exists.</summary>
    void Delete(string path);
}
