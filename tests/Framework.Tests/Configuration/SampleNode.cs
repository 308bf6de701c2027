using Orlith;
using Orlith.Configuration;

namespace Framework.Tests.Configuration;

/// <summary>A node shaped like the framework's own: defaults in the constructor, nested records, lists and flags.</summary>
public sealed class SampleNode : ConfigNode
{
    public int timeout = 60000;

    public uint requiredVersion = 1;

    public Severity levels = Severity.All;

    public SampleServer serverConfig = new();

    public List<SampleServer> mirrors = [];
}

public sealed class SampleServer
{
    public string url = "";
}
