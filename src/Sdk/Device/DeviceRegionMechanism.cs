using Engine;

namespace Varnel.HyperCasual;

/// <summary>The facade's child component that tells the device's country (scene object "DeviceRegionMechanism").</summary>
public sealed class DeviceRegionMechanism : MonoBehaviour
{
    public const string ObjectName = "DeviceRegionMechanism";

    /// <summary>The device country as an ISO 3166-1 two-letter code; "US" when unknown.</summary>
    public string GetDeviceLocalization() => DeviceRegion.Query(Runtime);
}
