namespace Platform.Advertising;

/// <summary>The answer to an advertising-identifier request: the identifier, whether tracking is allowed, and an error text.</summary>
public delegate void AdvertisingIdentifierCallback(string advertisingId, bool trackingEnabled, string errorMessage);
