using Orlith.FilteredLogger;

namespace Orlith.Logging;

/// <summary>A named set of category rules several outputs can share.</summary>
public sealed class CategoryGroup
{
    public string name { get; set; } = "";

    public List<CategoryConfig> categories { get; set; } = [];
}
