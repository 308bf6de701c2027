namespace Platform.Plugins.Mediation;

/// <summary>One ad network the mediation SDK starts with: its adapter class and the keys it needs (some of them secret).</summary>
public sealed record MediatedNetwork(string AdapterConfigurationClassName, IReadOnlyDictionary<string, string> NetworkConfiguration)
{
    private const string Suffix = "AdapterConfiguration";

    /// <summary>The network's short name, read from the adapter class ("com.x.AppLovinAdapterConfiguration" gives "AppLovin").</summary>
    public string NetworkName
    {
        get
        {
            var name = AdapterConfigurationClassName;
            var dot = name.LastIndexOf('.');
            if (dot >= 0)
            {
                name = name[(dot + 1)..];
            }

            return name.EndsWith(Suffix, StringComparison.Ordinal) && name.Length > Suffix.Length ? name[..^Suffix.Length] : name;
        }
    }
}
