namespace Platform.Advertising;

/// <summary>The device's advertising identifier and its tracking setting.</summary>
public interface IAdvertisingIdentifierSource
{
    /// <summary>
    /// Asks for the identifier. False means the platform refuses (it has none) and the callback will never run;
    /// true means the callback runs later, on the main thread, never inside this call.
    /// </summary>
    bool RequestAdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback);
}
