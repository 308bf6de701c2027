namespace Orlith.Privacy.Data;

/// <summary>
/// The store kept in the framework's Data module. This build has no Data module, so choosing this store fails at
/// creation with an error that says how to fix the configuration; the consent service's start-up reports it.
/// </summary>
public sealed class DataServiceConsentStatusData : IConsentStatusData
{
    public const string MissingDataModuleError =
        "DataServiceConsentStatusData requires Data module that is not installed. Either install Data module or change "
        + "'$consentStatusDataTypeName' in '$ConsentConfigNode'.";

    public DataServiceConsentStatusData() => throw new InvalidOperationException(MissingDataModuleError);

    // Unreachable: an instance is never made without the Data module.
    public Task WaitForInitialization() => throw new InvalidOperationException(MissingDataModuleError);

    public ConsentStatus GetConsentStatus(ConsentType consentType) => throw new InvalidOperationException(MissingDataModuleError);

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) => throw new InvalidOperationException(MissingDataModuleError);

    public Task<bool> SaveConsentStatuses() => throw new InvalidOperationException(MissingDataModuleError);
}
