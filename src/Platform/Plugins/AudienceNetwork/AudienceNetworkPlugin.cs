using Platform.Native;
using Platform.StandIns;

namespace Platform.Plugins.AudienceNetwork;

/// <summary>
/// The Audience Network's settings class, "com.facebook.ads.AdSettings", as a recording stand-in: its static
/// "setDataProcessingOptions"(options, country, state) is recorded with its arguments and changes nothing else.
/// </summary>
public sealed class AudienceNetworkPlugin
{
    public const string ClassName = "com.facebook.ads.AdSettings";

    public const string SetDataProcessingOptions = "setDataProcessingOptions";

    private AudienceNetworkPlugin(PlatformServices platform)
    {
        Calls = new CallRecorder(platform.Secrets);
    }

    public CallRecorder Calls { get; }

    /// <summary>Puts the class on the device of <paramref name="platform"/>.</summary>
    public static AudienceNetworkPlugin Install(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var plugin = new AudienceNetworkPlugin(platform);
        platform.Native.Register(new NativeClassDefinition(ClassName)
            .StaticMethod(SetDataProcessingOptions, (string[] options, int country, int state) =>
                plugin.Calls.Record(SetDataProcessingOptions, "[" + string.Join(", ", options) + "]", country, state)));
        return plugin;
    }
}
