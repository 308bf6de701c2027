namespace Platform.Device;

/// <summary>The utilities plugin's instance: storefront services and the device country.</summary>
internal sealed class UtilitiesPlugin
{
    private readonly DeviceServices device;

    public UtilitiesPlugin(DeviceServices device)
    {
        this.device = device;
    }

    public bool IsHmsOnly => device.IsHmsOnly;

    public string IsoCountry => device.IsoCountry;
}
