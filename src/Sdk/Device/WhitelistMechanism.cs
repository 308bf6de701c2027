using Engine;
using Orlith;
using Platform;
using Platform.Device;
using Platform.Native;

namespace Varnel.HyperCasual;

/// <summary>
/// The facade's child component that tells whether other applications are installed (scene object
/// "WhitelistMechanism"). It asks the package manager of the current activity for a launch entry, which on the
/// desktop answers from the configured list of installed packages: never a process or a shell.
/// </summary>
public sealed class WhitelistMechanism : MonoBehaviour
{
    public const string ObjectName = "WhitelistMechanism";

    /// <summary>The Facebook applications, in the order they are looked for.</summary>
    public static IReadOnlyList<string> FacebookPackages { get; } =
        ["com.facebook.orca", "com.facebook.mlite", "com.facebook.lite", "com.facebook.katana"];

    /// <summary>The live component of the current runtime, set when it wakes and cleared when it is destroyed.</summary>
    public static WhitelistMechanism? instance
    {
        get => FrameworkServices.Current.GetState<LiveComponentSlot<WhitelistMechanism>>().Live;
        set => FrameworkServices.Current.GetState<LiveComponentSlot<WhitelistMechanism>>().Value = value;
    }

    /// <summary>Whether any Facebook application is installed; stops at the first one found.</summary>
    public bool IsFbInstalled()
    {
        foreach (var package in FacebookPackages)
        {
            if (HasApp(package))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the package has a launch entry; a look-up that fails counts as not installed.</summary>
    public bool HasApp(string package)
    {
        try
        {
            return LaunchIntentLookup.HasLaunchIntent(PlatformServices.For(Runtime).Native, package);
        }
        catch (Exception e) when (e is NativeCallException or NativeClassNotFoundException)
        {
            Log.Warning($"WhitelistMechanism: the look-up of an installed application failed ({e.Message}).", this);
            return false;
        }
    }

    protected override void Awake() => FrameworkServices.For(Runtime).GetState<LiveComponentSlot<WhitelistMechanism>>().Value = this;

    protected override void OnDestroy() => FrameworkServices.For(Runtime).GetState<LiveComponentSlot<WhitelistMechanism>>().Release(this);
}
