namespace Platform.Device;

/// <summary>
/// The applications that count as installed: a configured list that can change at run time (a game removed
/// comes back into rotation). Nothing here asks the operating system or starts a process.
/// Safe to use from any thread.
/// </summary>
public sealed class InstalledPackages
{
    private readonly Lock gate = new();
    private readonly HashSet<string> packages = new(StringComparer.Ordinal);
    private bool lookupFails;

    public InstalledPackages(IEnumerable<string>? initial = null, bool lookupFails = false)
    {
        foreach (var package in initial ?? [])
        {
            packages.Add(package);
        }

        this.lookupFails = lookupFails;
    }

    /// <summary>When set, every look-up fails as a broken package manager would.</summary>
    public bool LookupFails
    {
        get
        {
            lock (gate)
            {
                return lookupFails;
            }
        }

        set
        {
            lock (gate)
            {
                lookupFails = value;
            }
        }
    }

    public IReadOnlyCollection<string> All
    {
        get
        {
            lock (gate)
            {
                return packages.ToArray();
            }
        }
    }

    public void Install(string package)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(package);
        lock (gate)
        {
            packages.Add(package);
        }
    }

    public bool Uninstall(string package)
    {
        lock (gate)
        {
            return packages.Remove(package);
        }
    }

    /// <summary>Whether the package has a launch entry; throws <see cref="InvalidOperationException"/> while look-ups fail.</summary>
    public bool HasLaunchEntry(string? package)
    {
        lock (gate)
        {
            if (lookupFails)
            {
                throw new InvalidOperationException("The package manager could not be asked.");
            }

            return !string.IsNullOrEmpty(package) && packages.Contains(package);
        }
    }
}
