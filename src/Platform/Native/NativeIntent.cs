namespace Platform.Native;

/// <summary>A request to another part of the device, named by its action, with text extras.</summary>
public sealed class NativeIntent
{
    public NativeIntent(string? action = null, string? package = null)
    {
        Action = action;
        Package = package;
    }

    public string? Action { get; }

    /// <summary>The application the intent launches, for launch intents.</summary>
    public string? Package { get; }

    public NativeBundle Extras { get; } = new();
}
