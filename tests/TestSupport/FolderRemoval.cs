namespace TestSupport;

/// <summary>Removes a test's folder once nothing writes into it any more.</summary>
public static class FolderRemoval
{
    /// <summary>
    /// Deletes <paramref name="path"/> and all below it. A download still ending on a worker thread after its host has
    /// gone may be removing its part file at that moment, which makes a single attempt fail; the folder is tried again
    /// until the safety cap. Throws only when it still cannot be removed by then.
    /// </summary>
    public static void Remove(string path)
    {
        IOException? last = null;
        var removed = SpinWait.SpinUntil(
            () =>
            {
                try
                {
                    if (Directory.Exists(path))
                    {
                        Directory.Delete(path, recursive: true);
                    }

                    return true;
                }
                catch (IOException e)
                {
                    last = e;
                    return false;
                }
            },
            HostPump.SafetyCap);
        if (!removed)
        {
            throw new IOException($"could not remove {path}", last);
        }
    }
}
