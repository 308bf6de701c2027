namespace Platform.Plugins.RemoteConfig;

/// <summary>Which callbacks the desktop plugin answers with; real plugins come in both kinds.</summary>
public enum RemoteConfigDelivery
{
    /// <summary>"OnInitializeSucceeded", "OnFetchSucceeded" (values read back through "getRemoteConfigs"), "OnFetchFailed".</summary>
    List,

    /// <summary>"ConfigInitialized", "ConfigJsonReceiver" with the values as a JSON object, "ConfigLoadFailed" with a reason.</summary>
    Json,
}
