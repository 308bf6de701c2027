namespace Orlith.Configuration;

/// <summary>
/// Base of the records read from the configuration tree. A node class needs a parameterless constructor that
/// sets its defaults; a key without data yields exactly that.
/// </summary>
public abstract class ConfigNode
{
    public GoogleSheetsCache googleSheetsCache { get; set; } = new();
}
