using System.Text.Json;
using Engine;
using Platform.Native;
using Platform.Plugins.RemoteConfig;

namespace Platform.Tests.Plugins.RemoteConfig;

/// <summary>
/// Stands where the game's remote-configuration component stands: notes every callback and, on a success, reads the
/// values the way the component does (through "getRemoteConfigs", or from the JSON text).
/// </summary>
public sealed class RemoteConfigReceiver : MonoBehaviour
{
    public List<string> Callbacks { get; } = new();

    public List<string> Reasons { get; } = new();

    /// <summary>The values read at the last success.</summary>
    public Dictionary<string, string>? Values { get; private set; }

    public string? LastJson { get; private set; }

    public NativeRegistry? Native { get; set; }

    public void OnInitializeSucceeded() => Callbacks.Add(nameof(OnInitializeSucceeded));

    public void ConfigInitialized(string message) => Callbacks.Add(nameof(ConfigInitialized));

    public void OnInitializeFailed() => Callbacks.Add(nameof(OnInitializeFailed));

    public void OnFetchFailed() => Callbacks.Add(nameof(OnFetchFailed));

    public void ConfigLoadFailed(string message)
    {
        Callbacks.Add(nameof(ConfigLoadFailed));
        Reasons.Add(message);
    }

    public void OnFetchSucceeded()
    {
        Callbacks.Add(nameof(OnFetchSucceeded));
        Values = ReadList(Native!);
    }

    public void ConfigJsonReceiver(string json)
    {
        Callbacks.Add(nameof(ConfigJsonReceiver));
        LastJson = json;
        using var document = JsonDocument.Parse(json);
        Values = document.RootElement.EnumerateObject().ToDictionary(m => m.Name, m => m.Value.GetString()!);
    }

    /// <summary>The plugin's current values, read through the bridge with every handle released.</summary>
    public static Dictionary<string, string> ReadList(NativeRegistry native)
    {
        using var pluginClass = native.FindClass(RemoteConfigContract.ClassName);
        using var plugin = pluginClass.CallStatic<NativeObject>("getInstance");
        using var list = plugin.Call<NativeObject>("getRemoteConfigs");
        var values = new Dictionary<string, string>();
        var size = list.Call<int>("size");
        for (var i = 0; i < size; i++)
        {
            using var element = list.Call<NativeObject>("get", i);
            values.Add(element.Get<string>("key"), element.Get<string>("value"));
        }

        return values;
    }
}
